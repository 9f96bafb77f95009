namespace Sauria.Desktop.Rendering;

/// <summary>What the last <see cref="SceneRenderer.Draw"/> did.</summary>
public readonly record struct RenderStats(int Cameras, int Renderers, int Culled, int DrawCalls, int Triangles, int Particles);

/// <summary>The counts of the frame being drawn, added to by every pass; <see cref="Snapshot"/> when it is done.</summary>
internal sealed class RenderCounters
{
    public int Cameras, Renderers, Culled, Draws, Triangles, Particles;

    public void Reset() => Cameras = Renderers = Culled = Draws = Triangles = Particles = 0;

    public RenderStats Snapshot() => new(Cameras, Renderers, Culled, Draws, Triangles, Particles);
}
