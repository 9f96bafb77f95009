/*
 * Compares the sampling that ClipPlayer and PoseMixer use with a plain reference: Quaternion.Slerp
 * for a single key pair, and PoseMixer.Sample for whole clips. Clip generates repeatable random
 * key tracks, whose parts either share their key times or have their own. AssertPose and Bits
 * compare the raw bits of the floats, so a change that only reorders arithmetic can fail here even
 * when the poses look identical.
 */
using System.Numerics;
using Sauria.Engine.Animation;
using Sauria.Engine.Core;
using static Sauria.Engine.Tests.Animation.AnimationFixture;

namespace Sauria.Engine.Tests.Animation;

/// <summary>
/// Players sample with each key pair's turn worked out once and one key search for tracks that share
/// their times; the poses the game reads (hit zones follow them) must be the plain blend's, bit for bit.
/// </summary>
public class PoseSamplingTests
{
    /// <summary>
    /// The pairs cover the branches of a slerp: nearly equal rotations, where it blends linearly, a
    /// negative dot product, where one end is negated to take the short way, and wide turns, where
    /// the sines are used.
    /// </summary>
    public static TheoryData<string, Quaternion, Quaternion> Pairs => new()
    {
        { "same", Quaternion.Identity, Quaternion.Identity },
        { "a hair apart", Quaternion.Identity, Quaternion.CreateFromYawPitchRoll(1e-4f, 0, 0) },
        { "a quarter turn", Quaternion.Identity, Quaternion.CreateFromYawPitchRoll(MathF.PI / 2, 0, 0) },
        { "other hemisphere", Quaternion.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f), -Quaternion.CreateFromYawPitchRoll(0.5f, -0.1f, 0f) },
        { "half a turn", Quaternion.Identity, Quaternion.CreateFromYawPitchRoll(MathF.PI, 0, 0) },
        { "skewed", Quaternion.Normalize(new Quaternion(0.1f, -0.7f, 0.3f, 0.2f)), Quaternion.Normalize(new Quaternion(-0.4f, 0.2f, 0.9f, -0.1f)) },
    };

    /// <summary>
    /// Entry 0 of KeyTurn.Of belongs to the pair formed by keys 0 and 1. Blend still receives both
    /// rotations and must match Slerp at each of the 65 steps.
    /// </summary>
    [Theory]
    [MemberData(nameof(Pairs))]
    public void A_kept_turn_blends_as_slerp_does(string pair, Quaternion a, Quaternion b)
    {
        var turn = KeyTurn.Of(new[] { new PoseKey(0, Vector3.Zero, a), new PoseKey(1, Vector3.Zero, b) })[0];
        for (int i = 0; i <= 64; i++)
        {
            // Every third step is an exact multiple of 1/64 and the others are shrunk slightly to
            // land on less regular fractions. The last step, 64, is one of those, so t runs from 0
            // to 0.999.
            float t = i / 64f * (i % 3 == 0 ? 1f : 0.999f);
            Assert.True(Bits(Quaternion.Slerp(a, b, t)) == Bits(turn.Blend(a, b, t)), $"{pair} at {t}");
        }
    }

    /// <summary>
    /// Forty frames of 0.1 s take the 1.3 s clip through three loops, so the wrap back to the first
    /// key is covered too.
    /// </summary>
    [Theory]
    [InlineData(true)]  // tracks keyed at the same times
    [InlineData(false)] // each track keyed at its own times
    public void A_clip_player_poses_the_parts_as_the_plain_sample_does(bool sharedTimes)
    {
        var world = NewWorld();
        var dino = Dino(world);
        var walk = Clip("walk", 1.3f, sharedTimes, seed: 1);
        var player = dino.AddComponent(new ClipPlayer());
        player.Clips.Add(walk);
        player.Play("walk");
        double time = 0;
        for (int frame = 0; frame < 40; frame++)
        {
            world.Step(Frame);
            // Summed as a double from the float frame length; the comparison is exact, so a sum
            // kept in another precision could pick a slightly different clip time.
            time += Frame;
            foreach (var part in new[] { "Body", "Head" })
                AssertPose(PoseMixer.Sample(walk.Tracks[part], PoseMixer.ClipTime(walk, time)), dino.Transform.FindDeep(part)!, $"frame {frame} {part}");
        }
    }

    /// <summary>
    /// Runs the same times through two mixers on two separate objects. The first uses bound clips
    /// as a whole; the reference samples each track plainly and adds it part by part. In the last
    /// case the first clip has weight 0 and the second carries the whole layer.
    /// </summary>
    [Theory]
    [InlineData(true, 1f, 0f)]     // one clip at full weight, written straight
    [InlineData(false, 1f, 0f)]
    [InlineData(true, 0.35f, 0.4f)] // two clips blended, under a layer weight below one
    [InlineData(false, 0.8f, 1f)]
    public void Mixing_kept_samples_gives_the_mix_of_plain_samples(bool sharedTimes, float layerWeight, float secondWeight)
    {
        var world = NewWorld();
        var mine = Dino(world, "Mine");
        var plain = Dino(world, "Plain");
        var a = Clip("a", 1.3f, sharedTimes, seed: 3);
        var b = Clip("b", 0.7f, sharedTimes, seed: 4);
        // Clip b stops at 0.7 s while a loops, so the later times mix a wrapped clip with a held
        // one.
        b.Loop = false;
        var mixer = new PoseMixer(mine.Transform, world.Log);
        var reference = new PoseMixer(plain.Transform, world.Log);
        // Before the first key, on keys, between them, past a clip that holds its end.
        foreach (float t in new[] { -0.2f, 0f, 0.1625f, 0.33f, 0.7f, 0.9999f, 1.3f, 2.1f })
        {
            // Only the full-weight single clip takes the direct Play path; the reference still
            // goes through Begin, Add and Apply, which proves that the shortcut changes no bit.
            if (layerWeight >= 1f && secondWeight <= 0f) mixer.Play(mixer.Bind(a), PoseMixer.ClipTime(a, t));
            else
            {
                mixer.Begin();
                mixer.Add(mixer.Bind(a), PoseMixer.ClipTime(a, t), 1f - secondWeight);
                mixer.Add(mixer.Bind(b), PoseMixer.ClipTime(b, t), secondWeight);
                mixer.Apply(layerWeight);
            }
            reference.Begin();
            foreach (var (clip, w) in new[] { (a, 1f - secondWeight), (b, secondWeight) })
            {
                var bound = reference.Bind(clip);
                // Parts and Keys run in parallel: Keys[j] is the track that drives Parts[j].
                for (int j = 0; j < bound.Parts.Length; j++)
                    reference.Add(bound.Parts[j], PoseMixer.Sample(bound.Keys[j], PoseMixer.ClipTime(clip, t)), w);
            }
            reference.Apply(layerWeight);
            foreach (var part in new[] { "Body", "Head" })
            {
                var r = plain.Transform.FindDeep(part)!;
                AssertPose(new Pose(r.LocalPosition, r.LocalRotation, r.LocalScale), mine.Transform.FindDeep(part)!, $"t {t} {part}", written: true);
            }
        }
    }

    // A sampled rotation is normalised when written to the transform; one read back from a transform already was.
    private static void AssertPose(Pose expected, Transform t, string where, bool written = false)
    {
        Assert.True(Bits(expected.Position) == Bits(t.LocalPosition), $"{where}: position {t.LocalPosition} not {expected.Position}");
        // Normalising a rotation a second time could change its last bit, so a value read back
        // from a transform is compared as it is.
        Assert.True(Bits(written ? expected.Rotation : Quaternion.Normalize(expected.Rotation)) == Bits(t.LocalRotation), $"{where}: rotation");
        Assert.True(Bits(expected.Scale) == Bits(t.LocalScale), $"{where}: scale");
    }

    /// <summary>
    /// Builds a looping clip with random keys for Body and Head. The seed fixes them, so a failure
    /// repeats. With shared times both tracks have 9 evenly spaced keys; otherwise each draws its
    /// own count from 5 to 10.
    /// </summary>
    private static AnimationClip Clip(string name, float length, bool sharedTimes, int seed)
    {
        var rng = new Random(seed);
        var clip = new AnimationClip(name, length, loop: true);
        foreach (var part in new[] { "Body", "Head" })
        {
            int count = sharedTimes ? 9 : 5 + rng.Next(6);
            var keys = new PoseKey[count];
            for (int i = 0; i < count; i++)
            {
                // The last key takes the length itself, so rounding in the division cannot leave
                // it just short of or past the clip's end.
                float t = i == count - 1 ? length : length * i / (count - 1);
                // With w at 1 before normalising, the quaternion can never have zero length.
                keys[i] = new PoseKey(t, new Vector3((float)rng.NextDouble(), (float)rng.NextDouble(), 1),
                    Quaternion.Normalize(new Quaternion((float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f, 1f)),
                    new Vector3(1f + 0.1f * (float)rng.NextDouble()));
            }
            clip.Track(part, keys);
        }
        return clip;
    }

    /// <summary>
    /// Comparing bits tells 0 from -0 and lets a NaN equal itself, which float equality does not.
    /// </summary>
    private static (int, int, int) Bits(Vector3 v) => (BitConverter.SingleToInt32Bits(v.X), BitConverter.SingleToInt32Bits(v.Y), BitConverter.SingleToInt32Bits(v.Z));

    private static (int, int, int, int) Bits(Quaternion q)
        => (BitConverter.SingleToInt32Bits(q.X), BitConverter.SingleToInt32Bits(q.Y), BitConverter.SingleToInt32Bits(q.Z), BitConverter.SingleToInt32Bits(q.W));
}
