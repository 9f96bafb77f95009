using System.Numerics;
using Sauria.Content.Art.Common;
using Sauria.Content.Art.Meshes;
using Sauria.Content.Weapons;
using Sauria.Engine.Audio;
using Sauria.Engine.Core;
using Sauria.Engine.Mathematics;
using Sauria.Engine.Physics;
using Sauria.Engine.Rendering;
using Sauria.Game.Combat;
using EColor = Sauria.Engine.Mathematics.Color;

namespace Sauria.Content.Scenes.Levels;

/// <summary>
/// The hunter a flyer carries off: a limp low-poly figure in the arms' sleeve and glove colours hanging
/// from the flyer's feet, hidden until the carry-off, and the camera that watches it drop.
/// </summary>
public static class CarriedBody
{
    public const string BodyName = "DeadPlayer";
    public const string CameraName = "DeadPlayerCamera";

    /// <summary>Where the figure's shoulders hang under the flyer's origin.</summary>
    public static readonly Vector3 HangAt = new(0f, -0.35f, 0.1f);

    /// <summary>The drop camera's place on the flyer: ahead of and above the body, looking back and down at it.
    /// It flies on with the flyer while the body falls away behind, then is left in the air where it can
    /// watch the body reach the ground.</summary>
    public static readonly Vector3 CameraOffset = new(0f, 4f, 6f);

    public const float CameraPitch = 48f;

    private static readonly EColor Trousers = Palette.Hex("#4A4332");
    private static readonly EColor Skin = Palette.Hex("#B98B6A");
    private static readonly EColor Hair = Palette.Hex("#3B2A1E");

    private static Mesh? _mesh;
    private static readonly Material BodyMaterial = new("carried hunter", EColor.White);

    public static (GameObject Body, GameObject Camera) Build(World w, GameObject flyer)
    {
        var body = w.Create(BodyName, flyer.Transform);
        body.Transform.LocalPosition = HangAt;
        body.AddComponent(new MeshRenderer { Mesh = _mesh ??= FigureMesh(), Material = BodyMaterial });
        // Only the legs collide: a box up at the shoulders would start inside the flyer as it lets go.
        body.AddComponent(new BoxCollider { Center = new Vector3(0f, -1.25f, 0f), Size = new Vector3(0.45f, 0.7f, 0.3f) });
        body.AddComponent(new SoundPlayer());
        body.AddComponent(new FallingDeadPlayer());

        var cam = w.Create(CameraName, flyer.Transform);
        cam.Transform.LocalPosition = CameraOffset;
        cam.Transform.LocalRotation = MathUtil.Euler(CameraPitch, 180f, 0f);
        cam.AddComponent(new Camera { FieldOfView = 35f, FarClip = 1200f });
        cam.SetActive(false);

        body.SetActive(false);
        return (body, cam);
    }

    /// <summary>Shoulders at the origin, feet 1.6 m down; head lolled forward, arms and legs hanging.</summary>
    internal static Mesh FigureMesh()
    {
        var b = new MeshBuilder();
        var sleeve = MeshBuilder.Solid(Arms.Sleeve);
        var sleeveDark = MeshBuilder.Solid(Arms.SleeveDark);
        var trousers = MeshBuilder.Solid(Trousers);
        var boot = MeshBuilder.Solid(Arms.GloveDark);

        // Head dropped onto the chest, a cap of hair over the back of it.
        b.Ellipsoid(new Vector3(0f, 0.12f, 0.1f), new Vector3(0.1f, 0.12f, 0.11f), 10, 7, Skin);
        b.Ellipsoid(new Vector3(0f, 0.17f, 0.07f), new Vector3(0.105f, 0.09f, 0.1f), 10, 5, Hair);
        b.Tube(new[] { new Vector3(0f, 0.02f, 0.02f), new Vector3(0f, 0.09f, 0.07f) }, new[] { 0.05f, 0.05f }, 8, MeshBuilder.Solid(Skin));

        // Jacket: chest to hips, a little slack.
        b.Tube(new[] { new Vector3(0f, 0.02f, 0f), new Vector3(0f, -0.2f, 0.01f), new Vector3(0f, -0.45f, 0f), new Vector3(0f, -0.62f, -0.01f) },
            new[] { 0.14f, 0.19f, 0.17f, 0.16f }, 10, sleeve, capStart: true, capEnd: true);

        // Arms hang straight down with the elbows a touch bent, gloved hands open.
        foreach (float side in new[] { -1f, 1f })
        {
            var shoulder = new Vector3(0.2f * side, -0.04f, 0f);
            var elbow = new Vector3(0.25f * side, -0.33f, 0.03f);
            var wrist = new Vector3(0.27f * side, -0.6f, 0.08f);
            b.Tube(new[] { shoulder, elbow, wrist }, new[] { 0.06f, 0.05f, 0.042f }, 8, sleeve, capStart: true);
            b.Tube(new[] { wrist, wrist + new Vector3(0f, -0.02f, 0f) }, new[] { 0.046f, 0.046f }, 8, sleeveDark);
            b.Ellipsoid(wrist + new Vector3(0.005f * side, -0.09f, 0.015f), new Vector3(0.035f, 0.075f, 0.022f), 8, 5, Arms.Glove);

            // Legs dangle, one knee bent more than the other; the boots point down.
            float bend = side < 0 ? 0.09f : 0.04f;
            var hip = new Vector3(0.09f * side, -0.6f, 0f);
            var knee = new Vector3(0.1f * side, -1.03f, 0.02f + bend);
            var ankle = new Vector3(0.1f * side, -1.45f, -0.01f + bend * 0.5f);
            b.Tube(new[] { hip, knee, ankle }, new[] { 0.085f, 0.065f, 0.05f }, 8, trousers, capStart: true);
            b.Tube(new[] { ankle, ankle + new Vector3(0f, -0.14f, 0.05f) }, new[] { 0.055f, 0.05f }, 8, boot, capEnd: true);
        }
        return b.ToMesh("carried hunter");
    }
}
