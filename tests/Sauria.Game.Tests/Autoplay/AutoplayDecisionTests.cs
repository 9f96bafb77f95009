/*
 * Checks how the autoplayer picks an animal and keeps its view on a moving one.
 * AutoplayDecisions.Choose takes a list of candidates and the root object of the current target,
 * and returns an index into that list, or -1 when nothing qualifies. The table tests fill the
 * candidates by hand, so each row isolates one rule of precedence; another test gets the flags
 * from live animals through AutoPlayer.Describe. The last tests cover aiming, first as the lead
 * time formula alone, then in a stepped scene where the angle between view and target is measured.
 */
using System.Numerics;
using Sauria.Engine.Core;
using Sauria.Engine.Mathematics;
using Sauria.Game.Autoplay;
using Sauria.Game.Combat;
using Sauria.Game.Core;
using Sauria.Game.Dinos;
using Sauria.Game.Tests.Dinos;

namespace Sauria.Game.Tests.Autoplay;

/// <summary>
/// Tests of one collection do not run in parallel with each other. This class writes a preference
/// through the static PrefsStore, which a test running at the same time could also use.
/// </summary>
[Collection("Static state")]
public sealed class AutoplayDecisionTests
{
    // Each row: (wanted, threat, visible, distance) per animal, the index of the current target (-1 none), the expected pick.
    public static TheoryData<string, (bool, bool, bool, float)[], int, int> Cases() => new()
    {
        { "a charging predator comes before a nearer wanted prey", [(true, false, true, 40f), (false, true, true, 90f)], -1, 1 },
        { "of two threats the nearer", [(false, true, true, 60f), (true, true, true, 30f)], -1, 1 },
        { "an animal the objective does not count is left alone", [(false, false, true, 20f)], -1, -1 },
        { "a seen wanted animal before a nearer hidden one", [(true, false, false, 20f), (true, false, true, 80f)], -1, 1 },
        { "the current target is kept while it stays seen", [(true, false, true, 20f), (true, false, true, 80f)], 1, 1 },
        { "a hidden current target gives way to a seen one", [(true, false, true, 80f), (true, false, false, 20f)], 1, 0 },
        { "with none seen, the nearest wanted to turn toward", [(true, false, false, 90f), (true, false, false, 50f), (false, false, true, 10f)], -1, 1 },
    };

    // Each row: (visible, seconds to the stand, distance) per charging animal, the expected pick.
    public static TheoryData<string, (bool, float, float)[], int> ThreatCases() => new()
    {
        { "the one soonest at the stand, not the nearest", [(true, 30f, 60f), (true, 12f, 90f)], 1 },
        { "a seen one before a hidden one that is sooner", [(false, 5f, 40f), (true, 20f, 120f)], 1 },
        { "equal times: the nearer", [(true, 10f, 80f), (true, 10f, 70f)], 1 },
    };

    // Each row: (wanted, threat, visible, seconds to the stand, hits to kill) per animal, the current target, the expected pick.
    public static TheoryData<string, (bool, bool, bool, float, float)[], int, int> FinishCases() => new()
    {
        { "a wounded prey is finished while the charging predator is far off", [(true, false, true, 0f, 1f), (false, true, true, 30f, 6f)], 0, 0 },
        { "not when the predator would be at the stand before it could be stopped", [(true, false, true, 0f, 1f), (false, true, true, 10f, 6f)], 0, 1 },
        { "not a fresh prey that takes too long", [(true, false, true, 0f, 10f), (false, true, true, 30f, 6f)], 0, 1 },
        { "not a prey out of sight", [(true, false, false, 0f, 1f), (false, true, true, 30f, 6f)], 0, 1 },
        { "not without a current target", [(true, false, true, 0f, 1f), (false, true, true, 30f, 6f)], -1, 1 },
        { "two predators far off, each stoppable after it", [(true, false, true, 0f, 2f), (false, true, true, 40f, 6f), (false, true, true, 45f, 6f)], 0, 0 },
    };

    /// <summary>
    /// At 1.6 s a shot, the first row needs 1.6 s for the prey and 9.6 s for the predator: 11.2 s,
    /// well inside the predator's 30 s but not inside the 10 s of the second row. The sum is not
    /// the only condition: the prey needing 10 hits gives 16 + 9.6 = 25.6 s, still under 30, and
    /// the predator is expected all the same. In the last row the kills end after 3.2, 12.8 and
    /// 22.4 s, ahead of the 40 and 45 s.
    /// </summary>
    [Theory]
    [MemberData(nameof(FinishCases))]
    public void A_wanted_animal_is_finished_before_a_distant_charge(string why, (bool, bool, bool, float, float)[] animals, int current, int expected)
    {
        var world = new World(seed: 1);
        var candidates = animals.Select((a, i) => new AutoplayCandidate
        {
            Root = world.Create("Dino" + i), Wanted = a.Item1, Threat = a.Item2, Visible = a.Item3, SecondsToStand = a.Item4, HitsToKill = a.Item5,
        }).ToArray();
        // The table names the current target by index, but Choose knows it by its root object, so
        // the index is translated and -1 becomes null.
        var pick = AutoplayDecisions.Choose(candidates, current >= 0 ? candidates[current].Root : null, secondsPerShot: 1.6f, hurtSeconds: 0f);
        // The row's sentence is the failure message, so a failing run names the rule that broke.
        Assert.True(expected == pick, why);
    }

    /// <summary>
    /// Every candidate here is a threat and there is no current target, so only the order among
    /// threats is tested: seen before hidden, then the fewest seconds to the stand, then the
    /// shortest distance. In the last row both need 10 s, and 70 beats 80.
    /// </summary>
    [Theory]
    [MemberData(nameof(ThreatCases))]
    public void Choice_among_charging_animals(string why, (bool, float, float)[] animals, int expected)
    {
        var world = new World(seed: 1);
        var candidates = new AutoplayCandidate[animals.Length];
        for (int i = 0; i < animals.Length; i++)
        {
            var (visible, seconds, distance) = animals[i];
            candidates[i] = new AutoplayCandidate
            {
                Root = world.Create("Dino" + i), Threat = true, Visible = visible, SecondsToStand = seconds, Distance = distance,
            };
        }
        Assert.True(expected == AutoplayDecisions.Choose(candidates, null), why);
    }

    /// <summary>
    /// SecondsToStand is not set, so it is equal for all candidates and the row with two threats is
    /// decided by distance, 30 before 60. The row with a kept target shows that a seen current
    /// target at 80 holds against another seen one at 20.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Choice_of_target(string why, (bool, bool, bool, float)[] animals, int current, int expected)
    {
        var world = new World(seed: 1);
        var candidates = new AutoplayCandidate[animals.Length];
        for (int i = 0; i < animals.Length; i++)
        {
            var (wanted, threat, visible, distance) = animals[i];
            candidates[i] = new AutoplayCandidate
            {
                Root = world.Create("Dino" + i), Wanted = wanted, Threat = threat, Visible = visible, Distance = distance,
            };
        }
        var pick = AutoplayDecisions.Choose(candidates, current >= 0 ? candidates[current].Root : null);
        Assert.True(expected == pick, why);
    }

    [Fact]
    public void The_objective_counters_decide_which_prey_is_wanted_and_a_charge_makes_a_threat()
    {
        var scene = new DinoScene(level: 10);
        var parasaurolophus = scene.Prey(new Vector3(0f, 0f, 30f), myNum: 3);
        var compsognathus = scene.Prey(new Vector3(0f, 0f, 80f), myNum: 1);
        var raptor = scene.Predator(new Vector3(20f, 0f, 120f), myNum: 5);
        scene.Frames(1);
        // The counters are set after the frame has run, so nothing done in that frame can
        // overwrite them. Only the counter for the second prey is above zero, and only that prey
        // is reported as wanted below.
        scene.Spawner.Parasokill = 0;
        scene.Spawner.CompoKill = 2;
        scene.Spawner.velicoKill = 0;

        Assert.True(AutoPlayer.Describe(parasaurolophus.GameObject, out bool wanted, out bool threat));
        Assert.False(wanted);
        Assert.False(threat);
        Assert.True(AutoPlayer.Describe(compsognathus.GameObject, out wanted, out _));
        Assert.True(wanted);
        Assert.True(AutoPlayer.Describe(raptor.GameObject, out wanted, out threat));
        Assert.False(wanted);
        Assert.False(threat);

        // The nearer prey no longer counts: the far one is the pick.
        var candidates = new[]
        {
            Candidate(parasaurolophus.GameObject, 30f),
            Candidate(compsognathus.GameObject, 80f),
            Candidate(raptor.GameObject, 120f),
        };
        Assert.Equal(1, AutoplayDecisions.Choose(candidates, null));

        // Once the raptor charges it comes first, counted or not.
        raptor.InAttack = true;
        // A candidate holds the flags as they were when it was made, so the raptor's must be built
        // again to show the charge. It then wins at 120 over a current target that is wanted,
        // visible and nearer.
        candidates[2] = Candidate(raptor.GameObject, 120f);
        Assert.Equal(2, AutoplayDecisions.Choose(candidates, compsognathus.GameObject));

        // A dead animal is not in play at all.
        compsognathus.DeathOnce = true;
        Assert.False(AutoPlayer.Describe(compsognathus.GameObject, out _, out _));
    }

    /// <summary>
    /// The result of Describe is not checked, so callers pass only animals still in play.
    /// Visibility is fixed to true, which leaves the flags and the distance to decide.
    /// </summary>
    private static AutoplayCandidate Candidate(GameObject root, float distance)
    {
        AutoPlayer.Describe(root, out bool wanted, out bool threat);
        return new AutoplayCandidate { Root = root, Wanted = wanted, Threat = threat, Visible = true, Distance = distance };
    }

    [Theory]
    [InlineData(0.02f)]
    [InlineData(1f / 60f)]
    public void Lead_time_matches_the_eased_look_and_the_frame_of_the_press(float dt)
    {
        // The look closes 25 dt / 2 of its gap a frame: a target moving at v keeps (1 - k) / k frames of
        // travel ahead of the view, one more frame passes before the press is read.
        float k = 25f * dt / 2f;
        // The frame time cancels out: the sum equals dt / k, which is 2 / 25 = 0.08 s. At dt =
        // 0.02, k is 0.25 and three frames of lag plus one make 4 x 0.02; at 1/60 the result is
        // the same.
        Assert.Equal((1f - k) / k * dt + dt, AutoplayDecisions.LeadSeconds(dt, 2f), 5);
        Assert.InRange(AutoplayDecisions.LeadSeconds(dt, 2f), 0.08f, 0.1f);
    }

    /// <summary>
    /// The same crossing is run with and without the lead, so the second row proves that the small
    /// angle in the first comes from leading. The limit in the second row is not read; that branch
    /// has its own range.
    /// </summary>
    [Theory]
    [InlineData(true, 0.15f)]
    [InlineData(false, float.MaxValue)]
    public void The_view_leads_a_crossing_target_and_stays_on_it(bool leads, float maxDegrees)
    {
        var scene = new DinoScene(level: 10);
        // Written before the look components are added, so the value is in place whenever they
        // read it.
        PrefsStore.WriteFloat(PrefKeys.Sensitivity, 0.2f);
        Rig(scene.PlayerObject);
        var target = scene.Dino("Still", new Vector3(-20f, 1.75f, 60f), new StillDinoScript { Health = 100f }, agent: false);
        var player = scene.World.Create("AutoPlayer").AddComponent(new AutoPlayer { Leads = leads });
        var eye = scene.World.FindWithTag("MainCamera")!.Transform;
        var velocity = new Vector3(10f, 0f, 0f);

        float worst = 0f;
        for (int frame = 0; frame < 300; frame++)
        {
            // The target moves before the step, so the view is measured against the position the
            // player had to work with in that same frame.
            target.Transform.Position += velocity * DinoScene.Frame;
            scene.World.Step(DinoScene.Frame);
            // The first half of the run gives the view time to find the target and settle; only
            // the worst angle after that counts.
            if (frame < 150) continue;
            var to = Vector3.Normalize(target.Transform.Position - eye.Position);
            // Rounding can push the dot product of two unit vectors slightly past 1, where Acos
            // gives NaN, and MathF.Max would carry that NaN into the result.
            float angle = MathF.Acos(Math.Clamp(Vector3.Dot(eye.Forward, to), -1f, 1f)) * MathUtil.Rad2Deg;
            worst = MathF.Max(worst, angle);
        }
        // The angle means something only if the player was following this animal.
        Assert.Same(target, player.Target);
        if (leads)
        {
            Assert.InRange(worst, 0f, maxDegrees);
        }
        else
        {
            // Without the lead the view trails by about 1 m at 60 m: a head would be missed.
            Assert.InRange(worst, 0.6f, 3f);
        }
    }

    // The player's look as the rig has it: the yaw on the body, the pitch on the eye at its height.
    private static void Rig(GameObject body)
    {
        // The eye is a grandchild of the body, so turning the body turns the view as well. The tag
        // is required: the test finds the eye by it to measure the angle.
        var w = body.World;
        body.AddComponent<playerrotate>();
        var rig = w.Create("CameraRig", body.Transform);
        var eye = w.Create("MainCamera", rig.Transform);
        eye.Tag = "MainCamera";
        eye.Transform.LocalPosition = new Vector3(0f, 1.75f, 0f);
        eye.AddComponent<camerarotate>();
    }
}
