/*
 * Builds the enemies that the MG level scenes hand to their spawners. Waves and Bosses each make
 * one shelf object and pass every species through Copy, which clones the built model and fits its
 * hit boxes and name card. A builder for the walker, flyer or boss then adds sound, animation,
 * behaviour and the marks over the head. The behaviours leave here with point arrays that have a
 * length but only empty slots. Those lengths are the constants MGPoints uses to place its named
 * points, so both sides change together.
 */
using System.Numerics;
using Sauria.Content.Art.Clips;
using Sauria.Content.Art.Dinos;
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
using Sauria.Game.MG;

namespace Sauria.Content.Scenes.Levels;

/// <summary>
/// The enemy templates of the MG scenes, kept under an inactive "Templates" object so they never run:
/// the walkers (clip player, agent, hit zones, arrow, death canvas and cry), the two wave flyers
/// "MGFlyDino" and "MGFlyDino2", the five bosses with their state machine, and the boss level's flyer.
/// </summary>
public static class MGTemplates
{
    /// <summary>Route points per walker route, attack points per set, sky and approach points.</summary>
    public const int RoutePoints = 8;
    /// <summary>
    /// MGPoints sets each fall-back point sideways by (k - 1) * 3, giving -3, 0 and 3 m, which is
    /// centred only for a count of three. Their distances back are 6, 13 and 20 m.
    /// </summary>
    public const int AttackPoints = 3;
    /// <summary>
    /// The circle is cut into this many equal steps, 45 degrees each for eight. Height swings by 6
    /// * sin(2a), so Fly2 is 6 m above the base height and Fly4 is 6 m below it.
    /// </summary>
    public const int SkyPoints = 8;
    /// <summary>
    /// The sideways offset (k - 1.5) * 8 gives -12, -4, 4 and 12 m, so another count would put the
    /// approach points off centre.
    /// </summary>
    public const int ApproachPoints = 4;

    /// <summary>Roaming points of the boss ("SpawnPoint1"…).</summary>
    public const int RoamPoints = 6;

    /// <summary>Walkers stop and bite this far (path length) from the gunner: just outside the sandbags.</summary>
    public const float BiteDistance = 4.2f;

    /// <summary>The walker species of the waves, lightest first, with their sound names and run speeds.</summary>
    public static readonly (DinoSpecies Species, string Voice, float Speed)[] WalkerTable =
    [
        (DinoCatalog.Oviraptor, "Ovi", 6.5f),
        (DinoCatalog.Velociraptor, "Velociraptor", 7f),
        (DinoCatalog.Dilophosaurus, "Dilo", 5.5f),
        (DinoCatalog.Utahraptor, "Raptor", 6.5f),
        (DinoCatalog.Gastonia, "Gastroid", 4.2f),
        (DinoCatalog.Carnotaurus, "Rigon", 5.5f),
    ];

    public const string Flyer1 = "MGFlyDino";
    public const string Flyer2 = "MGFlyDino2";

    public sealed record WaveSet(GameObject[] Walkers, GameObject Flyer, GameObject Flyer2);

    /// <summary>
    /// Faces[i] belongs to Bosses[i], because both are made from DinoCatalog.Bosses in its own
    /// order. Sorting or filtering one alone would show the wrong portrait.
    /// </summary>
    public sealed record BossSet(GameObject[] Bosses, GameObject Flyer, Sprite[] Faces);

    public static WaveSet Waves(World w)
    {
        var shelf = Shelf(w);
        // Select is lazy, so ToArray matters: it builds each walker once, in table order. Left as
        // a query, every pass over it would create new objects in the world.
        var walkers = WalkerTable.Select(e => Walker(w, shelf, e.Species, e.Voice, e.Speed)).ToArray();
        var flyer = WaveFlyer(w, shelf, DinoCatalog.Pteranodon, "Pteranodon", Flyer1, 16f);
        var flyer2 = WaveFlyer(w, shelf, DinoCatalog.Quetzalcoatlus, "Quetzalcoatlus", Flyer2, 13f);
        return new WaveSet(walkers, flyer, flyer2);
    }

    public static BossSet Bosses(World w)
    {
        var shelf = Shelf(w);
        // Health climbs by place in the catalog: 4000 for the first boss, 5500 for the second,
        // 7000 for the third. Sound names count from 1, hence i + 1, so reordering the catalog
        // changes both voice and health.
        var bosses = DinoCatalog.Bosses.Select((s, i) => Boss(w, shelf, s, SoundNames.Boss(i + 1), 4000f + 1500f * i)).ToArray();
        var flyer = BossFlyer(w, shelf, DinoCatalog.Pteranodon, "Pteranodon");
        return new BossSet(bosses, flyer, MGFaces.Bosses());
    }

    private static Transform Shelf(World w)
    {
        var shelf = w.Create("Templates");
        // Switched off before anything is put under it, so the copies are inactive from the moment
        // they are parented here.
        shelf.SetActive(false);
        return shelf.Transform;
    }

    /// <summary>
    /// Returns the model along with the clone, since the callers still need its clips and height to
    /// finish the template.
    /// </summary>
    private static (GameObject Template, DinoModel Model) Copy(World w, Transform shelf, DinoSpecies species, string name)
    {
        var model = DinoBuilder.Build(w, species);
        var t = w.Instantiate(model.Root, default, Quaternion.Identity, shelf);
        t.Name = name;
        // The clone already hangs under the inactive shelf, so the search must include inactive
        // objects to find its anchors. Each anchor gives its size to a collider and its zone to
        // the damage component on the same object.
        foreach (var anchor in t.GetComponentsInChildren<HitZoneAnchor>(includeInactive: true))
        {
            var go = anchor.GameObject;
            go.Tag = "DinoE";
            go.AddComponent(new BoxCollider { Size = anchor.Size });
            go.AddComponent(new ApplyDemage { Shoottype = anchor.Zone });
        }
        // Invariant upper-casing gives the same name on every machine, whatever its language
        // settings.
        t.AddComponent(new MGEnemyCard { DisplayName = species.DisplayName.ToUpperInvariant(), Face = MGFaces.For(species) });
        return (t, model);
    }

    /// <summary>
    /// Puts the clip named by first at the head of the list, then adds the rest. The name check
    /// keeps that clip from being listed twice.
    /// </summary>
    private static ClipPlayer Clips(GameObject t, DinoModel model, string first)
    {
        var player = t.AddComponent(new ClipPlayer { PlayAutomatically = true });
        player.Clips.Add(model.Clips[first]);
        foreach (var clip in model.Clips.All)
        {
            if (clip.Name != first) player.Clips.Add(clip);
        }
        return player;
    }

    /// <summary>
    /// The voice name serves both as the template's name and as the key of its death sound.
    /// KeepApartRadius is 0.7 of the scaled body length, but at least 0.8: a scaled length of 1
    /// gives 0.7 and is raised to 0.8, while 4 gives 2.8.
    /// </summary>
    private static GameObject Walker(World w, Transform shelf, DinoSpecies species, string voice, float speed)
    {
        var (t, model) = Copy(w, shelf, species, voice);
        var clips = Clips(t, model, ClipNames.Run);
        // The agent's own stopping distance is zero; the distance to stand off from the gunner
        // goes to the AI component as BiteDistance.
        var agent = t.AddComponent(new NavAgent { Speed = speed, AngularSpeed = 240f, Acceleration = 14f, StoppingDistance = 0f });
        var sound = t.AddComponent(new SoundPlayer());
        t.AddComponent(new MGWalikingDinoAI
        {
            IsLegacy = true,
            MyAgent = agent,
            MyAnimation = clips,
            StandDistancePlayer = BiteDistance,
            RoarAnimClip = model.Clips[ClipNames.Roar],
            AttackAnim = model.Clips[ClipNames.Attack],
            DeathAnimClip = model.Clips[ClipNames.Death],
            HurtAnimClip = model.Clips[ClipNames.Hurt],
            MovingPoints = new GameObject?[RoutePoints],
            AttackPoints = new GameObject?[AttackPoints],
            Arrow = Arrow(w, t, model),
            Canvas = DeathMark(w, t, model),
            DeathAudioClip = SoundBank.Shared.Get(SoundNames.Death(voice)),
            mySoundPlayer = sound,
            KeepApartRadius = MathF.Max(0.8f, species.BodyLength * species.Scale * 0.7f),
        });
        return t;
    }

    private static GameObject WaveFlyer(World w, Transform shelf, DinoSpecies species, string voice, string name, float speed)
    {
        var (t, model) = Copy(w, shelf, species, name);
        var clips = Clips(t, model, ClipNames.Fly);
        // The death cry is loaded but its player starts disabled, so PlayOnAwake does not sound it
        // when a copy appears. The flyer's script gets the player as soundPlayer.
        var sound = t.AddComponent(new SoundPlayer { Clip = SoundBank.Shared.Get(SoundNames.Death(voice)), Enabled = false, PlayOnAwake = true });
        t.AddComponent(new MGFlyDino
        {
            speed = speed,
            turnspeed = 2.5f,
            DistanceToPlayer = 5f,
            IsLegacy = true,
            MyAnimation = clips,
            AttackAnimClip = model.Clips[ClipNames.Strike],
            MovingPoints = new GameObject?[SkyPoints],
            AttackPoints = new GameObject?[ApproachPoints],
            Canvas = DeathMark(w, t, model),
            soundPlayer = sound,
        });
        return t;
    }

    /// <summary>
    /// Unlike the wave flyer, this one carries its own health and has no approach points, only the
    /// circling ones.
    /// </summary>
    private static GameObject BossFlyer(World w, Transform shelf, DinoSpecies species, string voice)
    {
        var (t, model) = Copy(w, shelf, species, "MGFlyBossLevel");
        var clips = Clips(t, model, ClipNames.Fly);
        var sound = t.AddComponent(new SoundPlayer { Clip = SoundBank.Shared.Get(SoundNames.Death(voice)), Enabled = false, PlayOnAwake = true });
        t.AddComponent(new MGFlyBossLevel
        {
            speed = 15f,
            turnspeed = 2.5f,
            DistanceToPlayer = 5f,
            Health = 300f,
            MyAnimation = clips,
            AttackAnimClip = model.Clips[ClipNames.Strike],
            MovingPoints = new GameObject?[SkyPoints],
            Canvas = DeathMark(w, t, model),
            soundPlayer = sound,
        });
        return t;
    }

    /// <summary>
    /// Bosses are driven by a state machine instead of a clip player, so the attack, roar and hurt
    /// clips are given to the script as well as to the machine.
    /// </summary>
    private static GameObject Boss(World w, Transform shelf, DinoSpecies species, string voice, float health)
    {
        var (t, model) = Copy(w, shelf, species, species.Key);
        var clips = model.Clips;
        var agent = t.AddComponent(new NavAgent { Speed = 7f, AngularSpeed = 150f, Acceleration = 10f, StoppingDistance = 0f });
        var machine = t.AddComponent(new Animator { Controller = BossMachine(model) });
        var sound = t.AddComponent(new SoundPlayer());
        t.AddComponent(new MGBossScript
        {
            Health = health,
            AttackTimer = 30f,
            MovingPoints = new GameObject?[RoamPoints],
            Canvas = DeathMark(w, t, model),
            MyAgent = agent,
            MyStateMachine = machine,
            AttackAnimClip = clips[ClipNames.Attack],
            RoarAnimClip = clips[ClipNames.Roar],
            HitAnimClip = clips[ClipNames.Hurt],
            RoarClip = SoundBank.Shared.Get(SoundNames.Roar(voice)),
            DeathClip = SoundBank.Shared.Get(SoundNames.Death(voice)),
            mySoundPlayer = sound,
        });
        return t;
    }

    /// <summary>The boss's machine: runs by default; bools "Attack", "Hit", "Roar"; states "Roar" and "Dead".</summary>
    private static AnimatorController BossMachine(DinoModel model)
    {
        var clips = model.Clips;
        var ac = new AnimatorController(model.Species.Key + " boss");
        ac.AddBool("Attack").AddBool("Hit").AddBool("Roar");
        var run = ac.AddState("Run", clips[ClipNames.Run]);
        var attack = ac.AddState("Attack", clips[ClipNames.Attack]);
        var hit = ac.AddState("Hit", clips[ClipNames.Hurt]);
        var roar = ac.AddState("Roar", clips[ClipNames.Roar]);
        // No transition leads to or from this state, so it can only be entered by asking for it by
        // name.
        ac.AddState("Dead", clips[ClipNames.Death]);
        run.AddTransition("Attack", 0.15f).When("Attack", true);
        run.AddTransition("Roar", 0.2f).When("Roar", true);
        run.AddTransition("Hit", 0.1f).When("Hit", true);
        // Attack has no way out on "Hit": a boss hurt in mid-attack keeps attacking until "Roar"
        // is set or "Attack" is cleared.
        attack.AddTransition("Roar", 0.2f).When("Roar", true);
        attack.AddTransition("Run", 0.2f).When("Attack", false);
        hit.AddTransition("Roar", 0.2f).When("Roar", true);
        hit.AddTransition("Attack", 0.15f).When("Attack", true);
        hit.AddTransition("Run", 0.2f).When("Hit", false);
        // When "Roar" clears while "Attack" is set, both ways out of Roar match. The narrower one
        // is added first, ahead of the plain return to Run.
        roar.AddTransition("Attack", 0.2f).When("Roar", false).When("Attack", true);
        roar.AddTransition("Run", 0.2f).When("Roar", false);
        return ac;
    }

    /// <summary>
    /// Screen pixels per reference pixel of the "KILLED" mark at 1280×720: about 17 to 37 pixel letters,
    /// readable at the far end of the field and no bigger than a banner when a flyer dies beside the gunner.
    /// </summary>
    public static readonly (float Min, float Max) DeathMarkScreenScale = (0.5f, 1.1f);

    /// <summary>The walkers' marker: about 22 to 50 pixels tall at 1280×720.</summary>
    public static readonly (float Min, float Max) ArrowScreenScale = (0.3f, 0.7f);

    /// <summary>The marker over walkers in the first levels: a gold arrow bobbing over the head (starts hidden).</summary>
    private static GameObject Arrow(World w, GameObject t, DinoModel model)
    {
        var go = w.Create("Arrow", t.Transform);
        go.Transform.LocalPosition = new Vector3(0f, model.Height + 1.2f, 0f);
        // World size grows with the animal: a height of 5 gives 0.02 + 0.02 = 0.04.
        go.AddComponent(new Canvas
        {
            Mode = CanvasMode.World, WorldScale = 0.02f + model.Height * 0.004f, MinScreenScale = ArrowScreenScale.Min, MaxScreenScale = ArrowScreenScale.Max,
        });
        go.AddComponent(new UIRect { SizeDelta = new Vector2(80, 80) });
        // Font size 72 times the screen limits 0.3 and 0.7 gives the 22 to 50 pixels stated above,
        // so change the font and the limits together.
        go.AddComponent(new Label { Text = "V", FontSize = 72, Color = new Color(1f, 0.8f, 0.3f), Alignment = TextAlign.MiddleCenter, Bold = true });
        // Hidden in its own right, not just through the shelf, so a copy placed under an active
        // parent still starts without its arrow.
        go.SetActive(false);
        return go;
    }

    /// <summary>What shows over a fallen enemy: a small skull-coloured mark (inactive until it dies).</summary>
    private static GameObject DeathMark(World w, GameObject t, DinoModel model)
    {
        var go = w.Create("Canvas", t.Transform);
        // Sits 0.6 above the model's height, half the arrow's gap, so it appears closer to the
        // body.
        go.Transform.LocalPosition = new Vector3(0f, model.Height + 0.6f, 0f);
        go.AddComponent(new Canvas
        {
            Mode = CanvasMode.World, WorldScale = 0.015f + model.Height * 0.003f, MinScreenScale = DeathMarkScreenScale.Min, MaxScreenScale = DeathMarkScreenScale.Max,
        });
        go.AddComponent(new UIRect { SizeDelta = new Vector2(160, 50) });
        // Font size 34 times the limits 0.5 and 1.1 gives letters of 17 to about 37 pixels.
        go.AddComponent(new Label { Text = "KILLED", FontSize = 34, Color = new Color(1f, 0.35f, 0.25f), Alignment = TextAlign.MiddleCenter, Bold = true });
        go.SetActive(false);
        return go;
    }
}
