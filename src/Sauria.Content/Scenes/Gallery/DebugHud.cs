using System.Numerics;
using Sauria.Content.Ui;
using Sauria.Engine.Core;
using Sauria.Engine.Mathematics;
using Sauria.Engine.UI;
using Sauria.Game.Showcase;

namespace Sauria.Content.Scenes.Gallery;

/// <summary>The showcase scenes' developer overlay (F3): frame time top right and an optional note under it.</summary>
internal static class DebugHud
{
    /// <summary>Over every other canvas of the scene.</summary>
    public const int SortOrder = 1000;

    public static DebugOverlay Add(World world, string? note = null)
    {
        var canvas = UiBuilder.Canvas(world, "DebugCanvas", SortOrder).Transform;
        var yellow = new Color(1f, 0.9f, 0.35f);
        var corner = new Vector2(1f, 1f);
        var frame = UiBuilder.Label(world, "FrameTime", canvas, corner, new Vector2(-16, -10), new Vector2(320, 26), "", 18, yellow, TextAlign.MiddleRight);
        var debugOnly = new List<GameObject>();
        if (note != null)
            debugOnly.Add(UiBuilder.Label(world, "DebugNote", canvas, corner, new Vector2(-16, -38), new Vector2(520, 26), note, 16, yellow, TextAlign.MiddleRight).GameObject);
        return world.Create("DebugOverlay").AddComponent(new DebugOverlay { FrameTimeLabel = frame, DebugOnly = debugOnly.ToArray() });
    }
}
