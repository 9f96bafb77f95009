using System.Numerics;
using Sauria.Engine.Core;
using Sauria.Engine.Rendering;
using Sauria.Engine.UI;

namespace Sauria.Game.Showcase;

/// <summary>Keeps screen labels under the objects they name, through a camera.</summary>
public sealed class LabelFollow : Component
{
    public Camera? Camera;
    public (Transform Target, UIRect Label)[] Items = Array.Empty<(Transform, UIRect)>();

    /// <summary>The labels' canvas reference size; the labels are anchored at its bottom left.</summary>
    public Vector2 Reference = new(1280, 720);
    public float Below = 12f;

    protected override void LateUpdate()
    {
        if (Camera == null) return;
        foreach (var (target, rect) in Items)
        {
            if (!target.GameObject.Exists()) continue;
            var p = Camera.WorldToViewportPoint(target.Position);
            rect.AnchoredPosition = new Vector2(p.X * Reference.X, p.Y * Reference.Y - Below);
        }
    }
}
