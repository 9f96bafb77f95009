namespace Sauria.Desktop.Rendering;

/// <summary>
/// A view's triangle budget. On a software GL every submitted triangle costs vertex work on the
/// drawing thread, so when the opaque meshes a view picked by distance add up to more than the
/// budget, the ones smallest on the screen that have a coarse mesh are drawn coarse until it fits.
/// What is large on the screen (the animal a scope magnifies) keeps its near mesh.
/// </summary>
internal sealed class DetailBudget
{
    /// <summary>Opaque triangles a view may submit before small things are drawn coarse.</summary>
    public const int Triangles = 24_000;

    /// <summary>An animal less than this many pixels high is drawn in its tiniest join where it has one, budget or not.</summary>
    public const float TinyBelow = 40f;

    /// <summary>Things at least this high on the screen (a share of the view's height) are never drawn coarse for the budget.</summary>
    public const float KeepShare = 0.1f;

    private readonly List<(float Pixels, int Saving)> _candidates = new();

    public void Clear() => _candidates.Clear();

    /// <summary>A thing drawn near that could be drawn coarse, <paramref name="pixels"/> high on the screen, saving <paramref name="saving"/> triangles.</summary>
    public void Offer(float pixels, int saving)
    {
        if (saving > 0 && float.IsFinite(pixels)) _candidates.Add((pixels, saving));
    }

    /// <summary>
    /// The on-screen height (pixels) below which things are drawn coarse so that
    /// <paramref name="triangles"/> come within <paramref name="budget"/>; 0 when they already do.
    /// Never above <see cref="KeepShare"/> of <paramref name="viewHeight"/>.
    /// </summary>
    public float CoarseBelow(int triangles, int viewHeight, int budget = Triangles)
    {
        if (triangles <= budget || _candidates.Count == 0) return 0f;
        _candidates.Sort(static (a, b) => a.Pixels.CompareTo(b.Pixels));
        float keep = viewHeight * KeepShare;
        int over = triangles - budget;
        float below = 0f;
        for (int i = 0; i < _candidates.Count && over > 0; i++)
        {
            var (pixels, saving) = _candidates[i];
            if (pixels >= keep) break;
            // Just above this one, so it and everything smaller goes coarse; ties go together.
            below = MathF.BitIncrement(pixels);
            over -= saving;
        }
        return below;
    }

    /// <summary>On-screen height in pixels of a thing of <paramref name="radius"/> at <paramref name="distance"/>, for a view <paramref name="pixelsPerUnitAtOne"/> (view height / (2 tan(fov / 2))).</summary>
    public static float Pixels(float radius, float distance, float pixelsPerUnitAtOne)
        => 2f * radius * pixelsPerUnitAtOne / MathF.Max(distance, 1e-3f);
}
