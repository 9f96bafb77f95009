using System.Numerics;
using Sauria.Engine.Audio;
using Sauria.Engine.Core;
using Sauria.Engine.Physics;
using Sauria.Engine.Rendering;
using Sauria.Engine.UI;
using Sauria.Game.Core;

namespace Sauria.Game.Dinos;

/// <summary>What every Sniper-mode dinosaur does the same way: its level's objects, paths, looks and death chores.</summary>
internal static class DinoKit
{
    public const string ManagerName = "Manager";
    public const string IndicatorCanvasName = "IndicatorCanvas";
    public const string PlayerTag = "Player";
    public const string DeadTag = "Dead";
    public const string DinoTag = "DinoE";
    public const string TerrainTag = "Terrain";

    /// <summary>Fire held anywhere: prey flee and predators near an attack zone charge.</summary>
    public const string AlarmButton = "Fire1";

    public const float DeathLinger = 4f;
    public const float DropHeight = 1.5f;

    // Point names built once, so paths refilled every frame cost no garbage.
    private static readonly Dictionary<(string Prefix, int Number), string> Names = new();

    public static int Level => PrefsStore.ReadInt(PrefKeys.Level);

    public static string PointName(string prefix, int number)
    {
        if (!Names.TryGetValue((prefix, number), out var name))
        {
            name = prefix + number.ToString(System.Globalization.CultureInfo.InvariantCulture);
            Names[(prefix, number)] = name;
        }
        return name;
    }

    /// <summary>Element i of the path becomes the scene object named prefix + (i + 1); the length stays.</summary>
    public static void FillPath(World world, GameObject?[] path, string prefix)
    {
        for (int i = 0; i < path.Length; i++) path[i] = world.Find(PointName(prefix, i + 1));
    }

    /// <summary>Every element is set, not destroyed and active.</summary>
    public static bool AllStanding(GameObject?[] path)
    {
        foreach (var point in path)
        {
            if (!point.Exists() || !point!.ActiveInHierarchy) return false;
        }
        return true;
    }

    public static GameObject? At(GameObject?[] path, int index) =>
        (uint)index < (uint)path.Length && path[index].Exists() ? path[index] : null;

    public static OffscreenIndicators? Indicators(World world) =>
        world.Find(IndicatorCanvasName)?.GetComponent<OffscreenIndicators>();

    public static GameObject? Manager(World world) => world.Find(ManagerName);

    /// <summary>The body mesh: the renderer of the dinosaur's first child.</summary>
    public static MeshRenderer? BodyRenderer(GameObject dino) =>
        dino.Transform.ChildCount > 0 ? dino.Transform.GetChild(0).GameObject.GetComponent<MeshRenderer>() : null;

    public static void SetBodyMaterial(GameObject dino, Material? material)
    {
        if (material != null && BodyRenderer(dino) is { } body) body.Material = material;
    }

    public static void SetFill(Image? image, float fill)
    {
        if (image != null) image.FillAmount = fill;
    }

    public static void Play(SoundPlayer? player, SoundClip? clip)
    {
        if (player != null && clip != null) player.PlayOneShot(clip);
    }

    /// <summary>No further hits: every hit-zone collider below the dinosaur is switched off.</summary>
    public static void DisableHitZones(GameObject dino)
    {
        foreach (var zone in dino.GetComponentsInChildren<ApplyDemage>(includeInactive: true))
        {
            foreach (var collider in zone.GetComponents<Collider>()) collider.Enabled = false;
        }
    }

    public static void DropItem(Component dino, GameObject? template)
    {
        if (template != null)
        {
            dino.Instantiate(template, dino.Transform.Position + new Vector3(0f, DropHeight, 0f), Quaternion.Identity);
        }
    }

    /// <summary>Remaining path distance; an object without an agent never arrives anywhere.</summary>
    public static float Remaining(Engine.Navigation.NavAgent? agent) => agent != null ? agent.RemainingDistance : float.PositiveInfinity;

    public static void Head(Engine.Navigation.NavAgent? agent, GameObject? point)
    {
        if (agent != null && point != null) agent.SetDestination(point.Transform.Position);
    }
}
