/*
 * Sets render queue numbers once at start, and changes nothing when the renderer, its material or
 * the queues array is missing.
 */
using Sauria.Engine.Core;
using Sauria.Engine.Rendering;

namespace Sauria.Game.Extras;

/// <summary>Fixes the drawing order of an object's materials.</summary>
public sealed class SetRenderQueue : Component
{
    public int queue = 1;
    public int[]? queues;

    protected override void Start()
    {
        var renderer = GetComponent<MeshRenderer>();
        if (renderer?.Material == null || queues == null) return;
        renderer.Material.RenderQueue = queue;
        var materials = renderer.Materials;
        // Stops at the shorter list: three queues on two materials set two.
        for (int i = 0; i < queues.Length && i < materials.Length; i++)
            if (materials[i] is { } m) m.RenderQueue = queues[i];
    }
}
