/*
 * Turns a dinosaur model into named, timed animation clips, held in a set that is looked up by
 * name. Build takes the flyer or walker branch, picks the lengths and passes Sample a lambda that
 * divides seconds by length, so pose methods work in progress u from 0 to 1. They add turns and
 * shifts to a Pose cleared before each key, and Sample reads back the parts in the model's rest
 * positions. A turn on a part not listed there has no effect, so one method can name arms or front
 * legs that an animal lacks. Events are added afterwards, at fractions that must match the pose
 * curves.
 */
using System.Numerics;
using Sauria.Content.Art.Dinos;
using Sauria.Engine.Animation;
using static Sauria.Content.Art.Clips.PoseSampler;

namespace Sauria.Content.Art.Clips;

/// <summary>The clips of one dinosaur model, by name.</summary>
public sealed class DinoClipSet
{
    private readonly Dictionary<string, AnimationClip> _byName;

    /// <summary>
    /// ToDictionary throws on a repeated name. Strike and Attack are both "Attack", so one set can
    /// hold only one of them; Build gives flyers the first and walkers the second.
    /// </summary>
    internal DinoClipSet(IEnumerable<AnimationClip> clips) => _byName = clips.ToDictionary(c => c.Name, StringComparer.Ordinal);

    public IReadOnlyCollection<AnimationClip> All => _byName.Values;

    /// <summary>
    /// Throws KeyNotFoundException when the animal has no such clip, for example "walk" on a flyer.
    /// The lookup is case-sensitive, so "fly" does not find "Fly".
    /// </summary>
    public AnimationClip this[string name] => _byName[name];

    /// <summary>
    /// On a miss this returns false and leaves clip null in spite of its non-null type, so check
    /// the result first.
    /// </summary>
    public bool TryGet(string name, out AnimationClip clip) => _byName.TryGetValue(name, out clip!);

    public bool Has(string name) => _byName.ContainsKey(name);
}

/// <summary>
/// Makes the clips of a dinosaur from its body plan: walkers get idle, walk, run, hurt, roar, bite
/// ("Attack", with <see cref="ClipNames.BiteEvent"/> as the jaws shut) and death (falls on its side
/// and lies still); flyers get Fly, glide, dive, strike ("Attack", event at the strike), hurt and Die.
/// Lengths grow with the animal: big ones move slower.
/// </summary>
public static class DinoClips
{
    public static DinoClipSet Build(DinoModel model)
    {
        var s = model.Species;
        var rig = new RigView(model);
        float size = s.Length;
        var clips = new List<AnimationClip>();
        if (s.Plan == BodyPlan.Flyer)
        {
            // A real span (WingSpan times Scale) of 6 gives 0.55 + 0.27 = 0.82 s per wingbeat. The
            // clamp takes hold below a span of about 1.1 and above about 14.4.
            float flap = Math.Clamp(0.55f + 0.045f * s.WingSpan * s.Scale, 0.6f, 1.2f);
            clips.Add(Sample(ClipNames.Fly, flap, true, model.RestPositions, (t, p) => rig.Fly(t / flap, p)));
            clips.Add(Sample(ClipNames.Glide, 3f, true, model.RestPositions, (t, p) => rig.Glide(t / 3f, p)));
            clips.Add(Sample(ClipNames.Dive, 1.2f, true, model.RestPositions, (t, p) => rig.Dive(t / 1.2f, p)));
            float strike = 1.0f;
            var st = Sample(ClipNames.Strike, strike, false, model.RestPositions, (t, p) => rig.Strike(t / strike, p));
            // 0.45 is where RigView.Strike has its legs fully forward and its jaws just shut. It
            // is written out in both places, so change them together.
            st.Events.Add(new AnimationEvent(0.45f * strike, ClipNames.BiteEvent));
            clips.Add(st);
            clips.Add(Sample(ClipNames.Hurt, 0.6f, false, model.RestPositions, (t, p) => rig.FlyerHurt(t / 0.6f, p)));
            clips.Add(Sample(ClipNames.Die, 1.8f, false, model.RestPositions, (t, p) => rig.FlyerDie(t / 1.8f, p)));
            return new DinoClipSet(clips);
        }
        // With a length of 10 the walker's clips last 3.8 s idle, 0.9 s hurt, 2.0 s roar, 1.05 s
        // bite and 2.2 s death. Walk and run take their cycle times straight from the species.
        float idle = Math.Clamp(3f + 0.08f * size, 3f, 5f);
        float walk = s.WalkCycle, run = s.RunCycle;
        float hurt = Math.Clamp(0.5f + 0.04f * size, 0.5f, 1.0f);
        float roar = Math.Clamp(1.3f + 0.07f * size, 1.3f, 2.6f);
        float bite = Math.Clamp(0.75f + 0.03f * size, 0.75f, 1.3f);
        float death = Math.Clamp(1.7f + 0.05f * size, 1.7f, 2.8f);
        clips.Add(Sample(ClipNames.Idle, idle, true, model.RestPositions, (t, p) => rig.Idle(t / idle, p)));
        clips.Add(Sample(ClipNames.Walk, walk, true, model.RestPositions, (t, p) => rig.Gait(t / walk, p, run: false)));
        clips.Add(Sample(ClipNames.Run, run, true, model.RestPositions, (t, p) => rig.Gait(t / run, p, run: true)));
        clips.Add(Sample(ClipNames.Hurt, hurt, false, model.RestPositions, (t, p) => rig.Hurt(t / hurt, p)));
        var r = Sample(ClipNames.Roar, roar, false, model.RestPositions, (t, p) => rig.Roar(t / roar, p));
        // The jaw is fully open from 0.18 of the clip, so the event at 0.2 comes just after; a 2 s
        // roar fires it at 0.4 s.
        r.Events.Add(new AnimationEvent(0.2f * roar, ClipNames.RoarEvent));
        clips.Add(r);
        var b = Sample(ClipNames.Attack, bite, false, model.RestPositions, (t, p) => rig.Bite(t / bite, p));
        // Uses the same constant as the pose curves, so moving BiteMoment shifts the jaws, the
        // lunge and the event together. A tail-swinging animal gets this event too, at the peak of
        // its swing.
        b.Events.Add(new AnimationEvent(RigView.BiteMoment * bite, ClipNames.BiteEvent));
        clips.Add(b);
        clips.Add(Sample(ClipNames.Death, death, false, model.RestPositions, (t, p) => rig.Death(t / death, p)));
        return new DinoClipSet(clips);
    }

    /// <summary>Pose functions over the named parts of one model; u is the clip's progress 0..1.</summary>
    private sealed class RigView
    {
        /// <summary>Fraction of the bite clip at which the jaws shut (and the bite lands).</summary>
        public const float BiteMoment = 0.48f;

        private readonly DinoModel _m;
        private readonly DinoSpecies _s;
        private readonly bool _quad;
        private readonly bool _tailWeapon;
        private readonly string[] _necks;
        private readonly string[] _tails;

        public RigView(DinoModel m)
        {
            _m = m;
            _s = m.Species;
            _quad = _s.Plan == BodyPlan.Quadruped;
            _tailWeapon = _s.Has(DinoFeature.TailSpikes) || _s.Has(DinoFeature.SideSpikes);
            // Part numbers start at 1. A count of zero gives an empty array, which makes the neck
            // and tail loops below do nothing.
            _necks = Enumerable.Range(1, m.NeckCount).Select(DinoParts.NeckPart).ToArray();
            _tails = Enumerable.Range(1, m.TailCount).Select(DinoParts.Tail).ToArray();
        }

        /// <summary>
        /// u counts whole turns while phase is in radians. Looping poses must multiply u by whole
        /// numbers, or the last key, which copies the first, would cause a jump. With 12 keys a
        /// loop, u * 3 still gets four samples per wave, but u * 6 would land on the zeros of the
        /// sine.
        /// </summary>
        private static float S(float u, float phase = 0f) => MathF.Sin(MathF.Tau * u + phase);
        private static float C(float u, float phase = 0f) => MathF.Cos(MathF.Tau * u + phase);

        private void Neck(Pose p, float pitch, float yaw)
        {
            // Splits the angle evenly, so the total bend does not depend on the number of pieces:
            // -18 degrees over three pieces is -6 each.
            foreach (var n in _necks) p.Turn(n, pitch / _necks.Length, yaw / _necks.Length);
        }

        /// <summary>A wave down the tail: each piece lags the one before.</summary>
        private void TailWave(Pose p, float u, float yawAmp, float pitchAmp, float pitchBias = 0f)
        {
            for (int i = 0; i < _tails.Length; i++)
            {
                // Yaw grows towards the tip, and the last piece gets the full yawAmp. With four
                // pieces the factors are 0.25, 0.5, 0.75 and 1.
                float k = (i + 1f) / _tails.Length;
                // pitchBias is a total shared out over the pieces, whereas each piece swings by
                // half of pitchAmp on its own.
                p.Turn(_tails[i], pitchBias / _tails.Length + pitchAmp * S(u, -0.9f * i) * 0.5f, yawAmp * k * S(u, -0.7f * i));
            }
        }

        private void Leg(Pose p, string leg, float phase, float u, float swing, float bend)
        {
            // Forward swing is a negative pitch; the knee bends (foot back) while the leg swings forward.
            float a = MathF.Tau * u + phase;
            p.Turn(leg, -swing * MathF.Sin(a));
            // The cosine is positive while the sine rises, which is the forward swing; clamping at
            // zero keeps the knee straight on the way back. For a two-legged walk with phase 0, u
            // = 0 gives thigh 0 and knee 32 degrees, and u = 0.25 gives thigh -25 and knee 0.
            p.Turn(DinoParts.Lower(leg), bend * MathF.Max(0f, MathF.Cos(a)));
        }

        public void Idle(float u, Pose p)
        {
            float h = _m.HipHeight;
            // Breathing runs at twice the loop rate, so each loop has two breaths and the slower
            // neck sway looks less mechanical.
            p.Move(DinoParts.Body, new Vector3(0f, 0.012f * h * S(u * 2f), 0f));
            p.Turn(DinoParts.Body, 0.8f * S(u * 2f));
            Neck(p, 4f * S(u, 0.5f), 14f * S(u));
            p.Turn(DinoParts.Head, 5f * S(u * 2f, 1f), 6f * S(u, 1.2f));
            // Ranges from 0 to 4 degrees, so the jaw never closes past its rest pose.
            p.Turn(DinoParts.Jaw, 2f + 2f * S(u * 2f));
            TailWave(p, u, 6f, 2f);
            foreach (var arm in new[] { DinoParts.ArmLeft, DinoParts.ArmRight }) p.Turn(arm, 4f * S(u * 2f));
        }

        public void Gait(float u, Pose p, bool run)
        {
            float h = _m.HipHeight;
            float swing = run ? (_quad ? 30f : 38f) : (_quad ? 18f : 25f);
            float bend = run ? (_quad ? 40f : 55f) : (_quad ? 25f : 32f);
            // The body bobs twice per cycle, once per step: highest at u = 0 and 0.5 as the hind
            // legs pass under it, lowest at 0.25 and 0.75 when they are spread widest.
            p.Move(DinoParts.Body, new Vector3(0f, (run ? 0.05f : 0.025f) * h * C(u * 2f), 0f));
            p.Turn(DinoParts.Body, (run && !_quad ? 7f : 0f) + 1.5f * C(u * 2f), 3f * S(u), (_quad ? 2f : 4f) * S(u));
            Leg(p, DinoParts.LegBackLeft, 0f, u, swing, bend);
            Leg(p, DinoParts.LegBackRight, MathF.PI, u, swing, bend);
            if (_quad)
            {
                // Diagonal pairs move together, the front a touch behind.
                Leg(p, DinoParts.LegFrontRight, 0.35f, u, swing * 0.9f, bend);
                // Half a turn from the front right leg, which moves with the back left one. The
                // 0.35 radians shift both front legs by about 6% of a cycle.
                Leg(p, DinoParts.LegFrontLeft, MathF.PI + 0.35f, u, swing * 0.9f, bend);
            }
            foreach (var (arm, ph) in new[] { (DinoParts.ArmLeft, MathF.PI), (DinoParts.ArmRight, 0f) })
                p.Turn(arm, (run ? 15f : 8f) * S(u, ph) + (run ? 20f : 0f));
            Neck(p, (run ? (_quad ? 4f : 12f) : 0f) + 3f * C(u * 2f, 0.6f), -2f * S(u));
            p.Turn(DinoParts.Head, -2f * C(u * 2f, 0.6f) - (run && !_quad ? 8f : 0f));
            p.Turn(DinoParts.Jaw, run ? 6f : 1f);
            TailWave(p, u, run ? 5f : 9f, 2f, run ? -6f : 0f);
        }

        public void Hurt(float u, Pose p)
        {
            // The flinch peaks at 18% of the clip and fades to nothing at the end, so the last key
            // is the rest pose again.
            float k = Pulse(u, 0f, 0.18f, 1f);
            float h = _m.HipHeight;
            p.Turn(DinoParts.Body, -7f * k, 0f, 5f * k);
            p.Move(DinoParts.Body, new Vector3(0f, -0.03f * h * k, -0.04f * h * k));
            Neck(p, -22f * k, 14f * k);
            p.Turn(DinoParts.Head, -12f * k);
            p.Turn(DinoParts.Jaw, 28f * k);
            // The fixed 0.25 freezes the wave into a still curve that only k scales. With four
            // pieces the first yaws 2.5 degrees at the peak and the last about -5, giving an S
            // shape.
            TailWave(p, 0.25f, 10f * k, 0f, -8f * k);
            foreach (var leg in new[] { DinoParts.LegBackLeft, DinoParts.LegBackRight, DinoParts.LegFrontLeft, DinoParts.LegFrontRight })
            {
                p.Turn(leg, -6f * k);
                p.Turn(DinoParts.Lower(leg), 12f * k);
            }
        }

        public void Roar(float u, Pose p)
        {
            // Rises until 0.18, holds at 1 until 0.8, then returns to 0. All the turns below scale
            // with it, so the clip starts and ends at rest.
            float up = Ramp(u, 0f, 0.18f) * (1f - Ramp(u, 0.8f, 1f));
            // The tremble may use a factor that is not a whole number of turns because this clip
            // does not loop. Neck and head get it with opposite signs.
            float shake = MathF.Sin(u * 60f) * 1.5f * up;
            p.Turn(DinoParts.Body, -5f * up);
            Neck(p, -18f * up + shake, 0f);
            p.Turn(DinoParts.Head, -22f * up - shake);
            p.Turn(DinoParts.Jaw, 40f * up + 3f * MathF.Sin(u * 45f) * up);
            TailWave(p, u, 4f * up, 0f, -10f * up);
            foreach (var arm in new[] { DinoParts.ArmLeft, DinoParts.ArmRight }) p.Turn(arm, -25f * up);
            foreach (var leg in new[] { DinoParts.LegBackLeft, DinoParts.LegBackRight })
            {
                p.Turn(leg, 5f * up);
                p.Turn(DinoParts.Lower(leg), -4f * up);
            }
        }

        public void Bite(float u, Pose p)
        {
            float wind = Pulse(u, 0f, 0.3f, BiteMoment);
            // Lunge rises over the same span in which wind falls (0.3 to BiteMoment), so the two
            // add up to 1 there and the body passes smoothly from drawing back to striking.
            float lunge = Pulse(u, 0.3f, BiteMoment, 1f);
            // The jaw is fully open from 0.3 to 0.40 and shut at 0.48, when the lunge peaks.
            float open = Ramp(u, 0.05f, 0.3f) * (1f - Ramp(u, BiteMoment - 0.08f, BiteMoment));
            float h = _m.HipHeight;
            if (_tailWeapon)
            {
                // Armoured plant eaters swing the tail, not the jaws.
                p.Turn(DinoParts.Body, 0f, 10f * wind - 16f * lunge);
                // Every piece gets the full angle, so the swing grows with the number of pieces:
                // five add up to -70 degrees on the wind-up and 110 at the strike.
                for (int i = 0; i < _tails.Length; i++) p.Turn(_tails[i], 0f, -14f * wind + 22f * lunge);
                Neck(p, 6f * wind, -10f * wind + 14f * lunge);
                return;
            }
            p.Turn(DinoParts.Body, -4f * wind + 7f * lunge);
            p.Move(DinoParts.Body, new Vector3(0f, -0.04f * h * lunge, 0.1f * h * lunge));
            Neck(p, -16f * wind + 24f * lunge, 0f);
            p.Turn(DinoParts.Head, -14f * wind + 10f * lunge);
            p.Turn(DinoParts.Jaw, 42f * open);
            foreach (var arm in new[] { DinoParts.ArmLeft, DinoParts.ArmRight }) p.Turn(arm, -30f * lunge);
            foreach (var leg in new[] { DinoParts.LegBackLeft, DinoParts.LegBackRight })
            {
                p.Turn(leg, -10f * lunge);
                p.Turn(DinoParts.Lower(leg), 12f * lunge);
            }
            TailWave(p, 0.25f, 0f, 0f, 8f * wind - 10f * lunge);
        }

        public void Death(float u, Pose p)
        {
            // Stagger, fall on the left side, a small bounce, then lie still for the last quarter.
            float stagger = Pulse(u, 0f, 0.18f, 0.35f);
            // Nothing below changes after 0.72, when the bounce ends. fall stays at 1, so the clip
            // ends in the lying pose and not at rest.
            float fall = Ramp(u, 0.15f, 0.55f);
            float bounce = Pulse(u, 0.55f, 0.62f, 0.72f);
            float h = _m.HipHeight;
            // Lowers the body by the gap between hip height and lying height. With 3 and 1 it
            // sinks by 2, and the bounce lifts it by 0.12 for a moment.
            float drop = (_m.LyingHeight - h) * fall + 0.04f * h * bounce;
            p.Move(DinoParts.Body, new Vector3(0f, drop, 0f));
            // Positive roll lifts the right side, which is what puts the animal on its left. The
            // bounce takes 4 of the 84 degrees back briefly.
            p.Turn(DinoParts.Body, 4f * stagger, 6f * stagger, 84f * fall - 4f * bounce);
            Neck(p, -10f * stagger + 8f * fall, -22f * fall);
            p.Turn(DinoParts.Head, 10f * fall, -12f * fall);
            p.Turn(DinoParts.Jaw, 18f * Ramp(u, 0.1f, 0.5f));
            for (int i = 0; i < _tails.Length; i++) p.Turn(_tails[i], 2f * fall, 7f * fall);
            foreach (var leg in new[] { DinoParts.LegBackLeft, DinoParts.LegFrontLeft })
            {
                p.Turn(leg, 12f * stagger - 8f * fall);
                p.Turn(DinoParts.Lower(leg), 30f * stagger + 10f * fall);
            }
            foreach (var leg in new[] { DinoParts.LegBackRight, DinoParts.LegFrontRight })
            {
                // The right legs end up on top, so they fold further than the left ones: -20
                // against -8 degrees at the hip, 25 against 10 at the knee.
                p.Turn(leg, 12f * stagger - 20f * fall);
                p.Turn(DinoParts.Lower(leg), 30f * stagger + 25f * fall);
            }
            foreach (var arm in new[] { DinoParts.ArmLeft, DinoParts.ArmRight }) p.Turn(arm, 30f * fall);
        }

        // ---- flyers ----------------------------------------------------------------------------

        private void Wings(Pose p, float innerRoll, float outerRoll, float yaw = 0f, float outerYaw = 0f)
        {
            // Left wing rises with a negative roll, the right with a positive one.
            p.Turn(DinoParts.WingLeft, 0f, -yaw, -innerRoll);
            // Mirrored signs let callers give one value for both wings. Positive yaw sweeps the
            // wings back and negative yaw brings them forward.
            p.Turn(DinoParts.WingRight, 0f, yaw, innerRoll);
            p.Turn(DinoParts.Outer(DinoParts.WingLeft), 0f, -outerYaw, -outerRoll);
            p.Turn(DinoParts.Outer(DinoParts.WingRight), 0f, outerYaw, outerRoll);
        }

        public void Fly(float u, Pose p)
        {
            float a = S(u);
            // The outer wing trails the inner by 0.7 radians, about 11% of a beat, so the tips
            // bend behind the stroke.
            Wings(p, 34f * a, 22f * S(u, -0.7f));
            // The body moves against the wings, sinking as they rise. A real span of 6 gives a
            // shift of 0.036 either way.
            p.Move(DinoParts.Body, new Vector3(0f, -0.06f * _s.WingSpan * _s.Scale * 0.1f * a, 0f));
            p.Turn(DinoParts.Body, 2f * C(u));
            Neck(p, -3f * C(u), 0f);
            p.Turn(DinoParts.Head, 2f * C(u));
        }

        public void Glide(float u, Pose p)
        {
            // The inner roll stays between 3 and 9 degrees and the outer between 1 and 5, so the
            // wings are held slightly raised all through the loop.
            Wings(p, 6f + 3f * S(u), 3f + 2f * S(u, -0.5f));
            p.Turn(DinoParts.Body, 1f * S(u * 2f), 0f, 10f * S(u));
            Neck(p, 0f, 6f * S(u, 0.8f));
            p.Turn(DinoParts.Head, 0f, 8f * S(u, 1.2f));
        }

        public void Dive(float u, Pose p)
        {
            float flutter = 3f * S(u * 3f);
            // The wings stay folded back, with only the inner roll fluttering between 5 and 11
            // degrees. The rest of the dive is one fixed pose.
            Wings(p, 8f + flutter, -10f, 45f, 55f);
            p.Turn(DinoParts.Body, 28f);
            Neck(p, -12f, 0f);
            p.Turn(DinoParts.Head, -6f);
            foreach (var leg in new[] { DinoParts.LegBackLeft, DinoParts.LegBackRight }) p.Turn(leg, 10f);
        }

        public void Strike(float u, Pose p)
        {
            float flare = Pulse(u, 0f, 0.3f, 1f);
            // The legs start forward at 0.25, before the flare peaks at 0.3, and reach -75 degrees
            // at 0.45, when the event fires.
            float hit = Pulse(u, 0.25f, 0.45f, 0.8f);
            float open = Ramp(u, 0.1f, 0.3f) * (1f - Ramp(u, 0.38f, 0.45f));
            Wings(p, 40f * flare, 30f * flare, -20f * flare, -10f * flare);
            p.Turn(DinoParts.Body, -22f * flare);
            Neck(p, 18f * hit - 10f * flare, 0f);
            p.Turn(DinoParts.Head, 12f * hit);
            p.Turn(DinoParts.Jaw, 35f * open);
            foreach (var leg in new[] { DinoParts.LegBackLeft, DinoParts.LegBackRight })
            {
                p.Turn(leg, -75f * hit);
                p.Turn(DinoParts.Lower(leg), -30f * hit);
            }
        }

        public void FlyerHurt(float u, Pose p)
        {
            float k = Pulse(u, 0f, 0.2f, 1f);
            Wings(p, -25f * k, -10f * k);
            p.Turn(DinoParts.Body, -8f * k, 0f, 18f * k);
            Neck(p, -15f * k, 10f * k);
            p.Turn(DinoParts.Jaw, 30f * k);
        }

        public void FlyerDie(float u, Pose p)
        {
            // The fold is complete at 0.7 of the clip, 1.26 s of its 1.8, and then holds. The body
            // only turns here and is never moved down.
            float k = Ramp(u, 0f, 0.7f);
            Wings(p, 60f * k, 70f * k, -35f * k, -40f * k);
            p.Turn(DinoParts.Body, 35f * k, 0f, 110f * k);
            Neck(p, 40f * k, -20f * k);
            p.Turn(DinoParts.Head, 25f * k);
            p.Turn(DinoParts.Jaw, 30f * k);
            foreach (var leg in new[] { DinoParts.LegBackLeft, DinoParts.LegBackRight }) p.Turn(leg, -30f * k);
        }
    }
}
