namespace Sauria.Content.Art.Meshes;

/// <summary>
/// How finely a model is built: <see cref="Near"/> for the full mesh, <see cref="Coarse"/> for the
/// version drawn far away (fewer segments, small details left out).
/// </summary>
public readonly record struct Detail(bool IsCoarse)
{
    public static readonly Detail Near = new(false);
    public static readonly Detail Coarse = new(true);

    /// <summary>The near or the coarse value.</summary>
    public int Pick(int near, int coarse) => IsCoarse ? coarse : near;

    public float Pick(float near, float coarse) => IsCoarse ? coarse : near;

    /// <summary>Small details (teeth, claws, eyes) exist only in the near version.</summary>
    public bool Fine => !IsCoarse;
}
