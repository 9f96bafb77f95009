namespace Sauria.Desktop.Rendering;

internal static class Ease
{
    /// <summary>0 below <paramref name="a"/>, 1 above <paramref name="b"/>, a smooth S between (as GLSL's smoothstep).</summary>
    public static float SmoothStep(float a, float b, float x)
    {
        float t = Math.Clamp((x - a) / (b - a), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
