/*
 * Turns a dinosaur template into a working animal by adding the components and child objects its
 * behaviour script needs. Equip first adds what the kinds share, such as hit zones, sound, health
 * bar and animator, then branches on the entry's kind to add the movement and the script, which
 * receives the shared pieces through its fields. Machine builds the animation controller once per
 * model and keeps it in a dictionary, so templates of one model share it. Equip adds without
 * checking what is already there, so run it once per template.
 */
using System.Numerics;
using Sauria.Content.Art.Clips;
using Sauria.Content.Art.Dinos;
using Sauria.Content.Effects;
using Sauria.Content.Sound;
using Sauria.Engine.Animation;
using Sauria.Engine.Audio;
using Sauria.Engine.Core;
using Sauria.Engine.Mathematics;
using Sauria.Engine.Navigation;
using Sauria.Engine.Physics;
using Sauria.Engine.Rendering;
using Sauria.Engine.UI;
using Sauria.Game.Dinos;

namespace Sauria.Content.Scenes.Levels;

/// <summary>
/// Puts on a dinosaur template what its component expects to find on itself: the navigation
/// agent, the state machine over the art kit's clips, a sound player and its death cry, the
/// floating health bar, the hit-zone colliders and the three body looks.
/// </summary>
public sealed class DinoRigs
{
    /// <summary>
    /// Controllers already built, by model. The cache belongs to this instance, so a second
    /// DinoRigs would build its own.
    /// </summary>
    private readonly Dictionary<DinoModel, AnimatorController> _machines = new();

    /// <summary>The drop item every dying prey or predator may leave (the level manager's Money too).</summary>
    public required GameObject Money { get; init; }

    public void Equip(GameObject t, DinoModel model, SniperTemplates.Entry e)
    {
        bool flyer = e.Kind == SniperTemplates.Kind.Flyer;
        HitZones(t, flyer ? "FlyDino" : "DinoE");
        t.AddComponent(new SoundPlayer());
        var death = SoundBank.Shared.Get(SoundNames.Death(e.Species.Key));
        var (bar, fill) = HealthBar(t, model);
        // Looked up by name inside this template, so the script gets the template's own part. The
        // result is null if there is none. Walkers receive it as LungObject and predators as
        // InfraredHead; flyers do not use it.
        var glow = t.Transform.FindDeep(model.Glow.Name)?.GameObject;
        var clips = model.Clips;
        // Null when the model has no hurt clip, and passed to the scripts as such.
        var hurt = clips.TryGet(ClipNames.Hurt, out var h) ? h : null;
        t.AddComponent(new Animator { Controller = Machine(model) });
        if (!flyer)
        {
            // The shadow follows the body's footprint with a lower limit: a body 2 wide and 6 long
            // gives 1.5 by 4.2, while one only 0.3 wide would give 0.225 and is raised to 0.3.
            // Flyers get none.
            var body = model.BodyRenderer.Mesh!;
            var size = body.BoundsMax - body.BoundsMin;
            ContactShadows.Attach(t, MathF.Max(0.3f, size.X * 0.75f), MathF.Max(0.4f, size.Z * 0.7f));
        }
        var m = model.Materials;

        switch (e.Kind)
        {
            case SniperTemplates.Kind.Walking:
                // The point arrays below get their length here but hold only nulls; the template
                // itself knows no places in the level.
                t.AddComponent(new NavAgent { Speed = WalkSpeed(e.Species), AngularSpeed = 90f, StoppingDistance = 0.2f });
                var walker = t.AddComponent(new WalkingDinoScript
                {
                    MyNum = e.MyNum, IsInfraredDino = true,
                    MovingPoints = new GameObject?[SniperAreas.WalkPoints], RunPoints = new GameObject?[SniperAreas.FlightPoints],
                    DefaultMaterial = m.Default, OutLineMaterial = m.Outline, InfaradMaterial = m.Infrared,
                    DeadClip = death, LungObject = glow, Canvas = bar, HealthImage = fill, HurtAnimClip = hurt, Money = Money,
                });
                if (e.WithStill)
                {
                    t.AddComponent(new StillDinoScript
                    {
                        DefaultMaterial = m.Default, OutLineMaterial = m.Outline, DeadClip = death, Canvas = bar, HealthImage = fill,
                    });
                    // Both scripts sit on the same animal and hold the same bar and fill, so only
                    // the still one starts enabled. The walker waits until other code enables it.
                    walker.Enabled = false;
                }
                break;
            case SniperTemplates.Kind.Predator:
            case SniperTemplates.Kind.StandingPredator:
                bool standing = e.Kind == SniperTemplates.Kind.StandingPredator;
                t.AddComponent(new NavAgent { Speed = PatrolSpeed(e.Species), AngularSpeed = 120f, StoppingDistance = 0.2f });
                var hunter = t.AddComponent(new PredatorDinoScript
                {
                    MyNum = e.MyNum, IsInfraredDino = true,
                    MovingPoints = new GameObject?[SniperAreas.WalkPoints], AttackingMovePoints = new GameObject?[SniperAreas.AttackPoints],
                    DefaultMaterial = m.Default, OutLineMaterial = m.Outline, InfaradMaterial = m.Infrared,
                    DeadClip = death, Canvas = bar, HealthImage = fill, InfraredHead = glow, HurtAnimClip = hurt, Money = Money,
                });
                if (standing)
                {
                    t.AddComponent(new PredatorStillScript
                    {
                        IsInfraredDino = true,
                        DefaultMaterial = m.Default, OutLineMaterial = m.Outline, InfaradMaterial = m.Infrared,
                        DeadClip = death, Canvas = bar, HealthImage = fill, InfraredHead = glow,
                    });
                    // The same arrangement as for the still walkers: the standing script starts
                    // enabled and the hunting one waits on the same object.
                    hunter.Enabled = false;
                }
                break;
            case SniperTemplates.Kind.Flyer:
                // The body and its camera are made as inactive children of the flyer, as is the
                // back camera below. A flyer gets no navigation agent; its speed is set on the
                // script itself.
                var (carried, dropCamera) = CarriedBody.Build(t.World, t);
                t.AddComponent(new FlyDino
                {
                    DeadPlayer = carried, DeadPlayerCamera = dropCamera,
                    speed = 9f,
                    FlyMovingPoints = new GameObject?[SniperAreas.CircuitPoints], FlyingEndMovingPoints = new GameObject?[SniperAreas.ExitPoints],
                    DefaultMaterial = m.Default, OutLineMaterial = m.Outline, InafaradMaterial = m.Infrared,
                    DeadClip = death, Canvas = bar, HealthImage = fill, HurtAnimClip = hurt,
                    BackCamera = CarryCamera(t.World, t),
                });
                break;
        }
    }

    /// <summary>The view once a flyer has taken the player: from behind and above it, looking ahead and down
    /// over the ground it carries the player across (the player's own camera goes with the player).</summary>
    private static GameObject CarryCamera(World w, GameObject t)
    {
        var go = w.Create("BackCamera", t.Transform);
        // Forward is +z, so this is 14 behind and 5 above. Pitched 18 degrees down, the line of
        // sight drops about 4.5 over those 14 and passes just above the flyer, keeping it near the
        // middle of the view.
        go.Transform.LocalPosition = new Vector3(0f, 5f, -14f);
        go.Transform.LocalRotation = MathUtil.Euler(18f, 0f, 0f);
        go.AddComponent(new Camera { FieldOfView = 60f, FarClip = 1200f });
        go.SetActive(false);
        return go;
    }

    // Walkers amble, the small ones scurry; predators patrol a little faster than prey walk.
    private static float WalkSpeed(DinoSpecies s) => s == DinoCatalog.Compsognathus ? 3.2f : s == DinoCatalog.Diplodocus ? 1.8f : 2.2f;

    /// <summary>
    /// The usual patrol of 2.6 beats the usual walk of 2.2, but not the 3.2 of Compsognathus.
    /// </summary>
    private static float PatrolSpeed(DinoSpecies s) => s == DinoCatalog.Velociraptor ? 3.4f : 2.6f;

    /// <summary>A box on each hit anchor: the zone the shot reports, tagged so escapes and the shot see the animal.</summary>
    private static void HitZones(GameObject t, string tag)
    {
        // Inactive parts are included, so a zone on a hidden part still gets its box. The tag goes
        // on each anchor's object, not on the animal's root, and an animal without anchors gets no
        // hit boxes.
        foreach (var anchor in t.GetComponentsInChildren<HitZoneAnchor>(includeInactive: true))
        {
            var go = anchor.GameObject;
            go.Tag = tag;
            go.AddComponent(new BoxCollider { Size = anchor.Size });
            go.AddComponent(new ApplyDemage { Shoottype = anchor.Zone });
        }
    }

    /// <summary>A small bar floating over the animal: dark back, red fill that empties from the right.</summary>
    private static (GameObject Bar, Image Fill) HealthBar(GameObject t, DinoModel model)
    {
        var w = t.World;
        var bar = w.Create("HealthBar", t.Transform);
        bar.Transform.LocalPosition = new Vector3(0f, model.Height + 0.8f, 0f);
        // Bigger animals get bigger bars, but less than in proportion: at height 1 the scale is
        // 0.014 and the 120 wide bar measures 1.68, at height 5 it is 0.03 and the bar 3.6.
        bar.AddComponent(new Canvas { Mode = CanvasMode.World, WorldScale = 0.01f + model.Height * 0.004f });
        bar.AddComponent(new UIRect { SizeDelta = new Vector2(120, 14) });
        var back = w.Create("Back", bar.Transform);
        back.AddComponent(new UIRect { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = Vector2.Zero });
        back.AddComponent(new Image { Color = new Color(0f, 0f, 0f, 0.65f), RaycastTarget = false });
        var fillObject = w.Create("Fill", bar.Transform);
        // Stretched to the bar and then 4 smaller each way, which leaves a dark border of 2 on
        // every side: 116 by 10 inside 120 by 14.
        fillObject.AddComponent(new UIRect { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = new Vector2(-4, -4) });
        var fill = fillObject.AddComponent(new Image { Color = new Color(0.85f, 0.12f, 0.08f), Fill = FillMethod.Horizontal, RaycastTarget = false });
        bar.SetActive(false);
        return (bar, fill);
    }

    /// <summary>One state machine per model: the states and parameters the dinosaur components drive.</summary>
    private AnimatorController Machine(DinoModel model)
    {
        if (_machines.TryGetValue(model, out var made)) return made;
        var clips = model.Clips;
        // A missing clip gives a state with no clip instead of an error, so the state names exist
        // whatever the model lacks.
        AnimationClip? Clip(string name) => clips.TryGet(name, out var c) ? c : null;
        var ac = new AnimatorController(model.Species.Key);
        // These names are shared with the dinosaur components and their case matters: "hurt" is
        // lower case, the others are not. The same spelling must be used in the conditions below.
        ac.AddBool("hurt").AddBool("Run").AddBool("Attack").AddBool("Idle").AddTrigger("Death");
        if (model.Species.Role == DinoRole.Flyer)
        {
            var fly = ac.AddState("Fly", Clip(ClipNames.Fly));
            var hurtFly = ac.AddState("hurt", Clip(ClipNames.Hurt));
            ac.AddState("Die", Clip(ClipNames.Die));
            fly.AddTransition("hurt", 0.1f).When("hurt", true);
            hurtFly.AddTransition("Fly", 0.2f).When("hurt", false);
            // Reachable from any state, and "Die" has no way out, so a dead flyer stays in it.
            // Ground animals call the matching state "death".
            ac.AddAnyStateTransition("Die", 0.2f).WhenTrigger("Death");
        }
        else
        {
            // Prey start idle (the standing ones stay so; walkers ask for "walk"), predators start on patrol.
            bool prey = model.Species.Role == DinoRole.Prey;
            // The two branches differ only in the order of adding, because the first state added
            // is the one the machine starts in.
            AnimatorState walk, idle;
            if (prey)
            {
                idle = ac.AddState("Idle", Clip(ClipNames.Idle));
                walk = ac.AddState("walk", Clip(ClipNames.Walk));
            }
            else
            {
                walk = ac.AddState("walk", Clip(ClipNames.Walk));
                idle = ac.AddState("Idle", Clip(ClipNames.Idle));
            }
            var run = ac.AddState("Run", Clip(ClipNames.Run));
            var attack = ac.AddState("Attack", Clip(ClipNames.Attack));
            var hurt = ac.AddState("hurt", Clip(ClipNames.Hurt));
            ac.AddState("death", Clip(ClipNames.Death));
            walk.AddTransition("Run", 0.2f).When("Run", true);
            walk.AddTransition("Attack", 0.15f).When("Attack", true);
            walk.AddTransition("Idle", 0.3f).When("Idle", true);
            // The only way from idle to running or attacking: Idle must be cleared first, then
            // walk's own transitions apply.
            idle.AddTransition("walk", 0.3f).When("Idle", false);
            run.AddTransition("Attack", 0.15f).When("Attack", true);
            run.AddTransition("walk", 0.25f).When("Run", false);
            // When Attack is off and Run is on, both this and the next transition fit, so the one
            // with the extra condition is added first.
            attack.AddTransition("Run", 0.2f).When("Attack", false).When("Run", true);
            attack.AddTransition("walk", 0.25f).When("Attack", false);
            foreach (var from in new[] { walk, idle, run, attack }) from.AddTransition("hurt", 0.1f).When("hurt", true);
            // The same order as for attack. An animal hurt while attacking has no direct way back:
            // with Run off it passes through walk, whose Attack transition then takes it on.
            hurt.AddTransition("Run", 0.2f).When("hurt", false).When("Run", true);
            hurt.AddTransition("walk", 0.2f).When("hurt", false);
            ac.AddAnyStateTransition("death", 0.2f).WhenTrigger("Death");
        }
        // Stored only once all states and transitions are in place, so the cache holds finished
        // controllers.
        _machines[model] = ac;
        return ac;
    }
}
