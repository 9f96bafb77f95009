/*
 * Builds the hit-zone labels and an animator with one state per zone plus a hidden one. The Zones
 * table drives everything: its State string names the label object, the animator state and the
 * clip track, so the three always match. Build creates the labels first and then fills the
 * controller from Hidden and Pop.
 */
using System.Numerics;
using Sauria.Engine.Animation;
using Sauria.Engine.Core;
using Sauria.Engine.Mathematics;

namespace Sauria.Content.Scenes.Hud;

/// <summary>
/// The hit-zone texts: one label per zone under "ShotText", each popped up by its state's clip
/// (grow past full size, settle, hold, shrink away), all hidden in the "Hidden" state.
/// </summary>
internal static class ShotTexts
{
    private static readonly (string State, string Text, Color Color)[] Zones =
    [
        ("HeadShot", "HEAD SHOT!", new Color(1f, 0.3f, 0.2f)),
        ("BodyShot", "BODY SHOT", new Color(1f, 0.85f, 0.4f)),
        ("LegShot", "LEG SHOT", new Color(0.9f, 0.9f, 0.9f)),
        ("TailShot", "TAIL SHOT", new Color(0.9f, 0.9f, 0.9f)),
    ];

    /// <summary>
    /// Length of every pop clip; the shown label reaches zero scale exactly here. Lowering it to
    /// 1.1 or less would put the last key on or before the end of the hold.
    /// </summary>
    public const float Length = 1.4f;

    public static GameObject Build(World w, Transform panel)
    {
        var root = HudKit.Rect(w, "ShotText", panel, new Vector2(0.5f, 0.5f), new Vector2(0, 150), new Vector2(600, 90));
        foreach (var zone in Zones)
        {
            var label = HudKit.Text(w, zone.State, root.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 90), zone.Text, 52, zone.Color, bold: true);
            // Keeps the stacked labels invisible until the animator first applies a pose.
            label.Transform.LocalScale = Vector3.Zero;
        }

        var controller = new AnimatorController("ShotText");
        controller.AddState("Hidden", Hidden());
        foreach (var zone in Zones) controller.AddState(zone.State, Pop(zone.State));
        // Unscaled time lets a text finish even when game time is slowed or stopped.
        root.AddComponent(new Animator { Controller = controller, UnscaledTime = true });
        return root;
    }

    private static AnimationClip Hidden()
    {
        // Holds all labels at zero scale, so entering this state also clears a text that was cut
        // off midway.
        var clip = new AnimationClip("Hidden", 0.1f, loop: false);
        foreach (var zone in Zones) clip.Track(zone.State, Key(0f, 0f), Key(0.1f, 0f));
        return clip;
    }

    private static AnimationClip Pop(string shown)
    {
        var clip = new AnimationClip(shown, Length, loop: false);
        foreach (var zone in Zones)
        {
            // The other zones are keyed to zero as well. If a head shot follows a body shot before
            // its 1.4 s are over, the body text vanishes instead of staying under the new one.
            clip.Track(zone.State, zone.State == shown
                ? [Key(0f, 0.2f), Key(0.12f, 1.25f), Key(0.24f, 1f), Key(1.1f, 1f), Key(Length, 0f)]
                : [Key(0f, 0f), Key(Length, 0f)]);
        }
        return clip;
    }

    private static PoseKey Key(float time, float scale) => new(time, Vector3.Zero, Quaternion.Identity, new Vector3(scale, scale, 1f));
}
