/*
 * Checks the animation clips of each species in the catalog against rules that playback and combat
 * rely on: the right set of clips, well-formed key tracks, a bite event well inside the attack,
 * and a death that comes to rest. The models come from ArtFixture, which builds them once, so
 * these tests only read them.
 */
using Sauria.Content.Art.Clips;
using Sauria.Content.Art.Dinos;

namespace Sauria.Content.Tests.Art;

public class DinoClipTests
{
    private static readonly string[] WalkerClips = { ClipNames.Idle, ClipNames.Walk, ClipNames.Run, ClipNames.Hurt, ClipNames.Roar, ClipNames.Attack, ClipNames.Death };
    private static readonly string[] FlyerClips = { ClipNames.Fly, ClipNames.Glide, ClipNames.Dive, ClipNames.Strike, ClipNames.Hurt, ClipNames.Die };

    [Theory]
    [MemberData(nameof(ArtFixture.SpeciesKeys), MemberType = typeof(ArtFixture))]
    public void Clips_cover_the_plan_and_move_only_existing_parts(string key)
    {
        var m = ArtFixture.Model(key);
        var expected = m.Species.Plan == BodyPlan.Flyer ? FlyerClips : WalkerClips;
        // Both sides are sorted, so order is free, but a missing, extra or doubled clip fails.
        Assert.Equal(expected.OrderBy(n => n), m.Clips.All.Select(c => c.Name).OrderBy(n => n));
        foreach (var clip in m.Clips.All)
        {
            Assert.True(clip.Length > 0.2f && clip.Length < 6f, $"{clip.Name} lasts {clip.Length}");
            foreach (var (part, keys) in clip.Tracks)
            {
                Assert.True(m.Root.Transform.FindDeep(part) != null, $"{key}.{clip.Name} moves missing part {part}");
                Assert.Equal(0f, keys[0].Time);
                // With the check above, each track spans the whole clip, leaving no stretch at
                // either end without a key.
                Assert.Equal(clip.Length, keys[^1].Time);
                for (int i = 1; i < keys.Length; i++) Assert.True(keys[i].Time > keys[i - 1].Time);
                // First and last key must match in all but time, or the pose would jump where the
                // loop restarts.
                if (clip.Loop) Assert.Equal(keys[0], keys[^1] with { Time = 0f });
            }
        }
    }

    [Theory]
    [MemberData(nameof(ArtFixture.SpeciesKeys), MemberType = typeof(ArtFixture))]
    public void Bites_and_strikes_land_inside_the_clip(string key)
    {
        var bite = ArtFixture.Model(key).Clips[ClipNames.Attack];
        var e = Assert.Single(bite.Events, ev => ev.Routine == ClipNames.BiteEvent);
        // For a 1 s clip the bite must fall between 0.1 and 0.9 s.
        Assert.InRange(e.Time, 0.1f * bite.Length, 0.9f * bite.Length);
        Assert.False(bite.Loop);
    }

    [Theory]
    [MemberData(nameof(ArtFixture.SpeciesKeys), MemberType = typeof(ArtFixture))]
    public void Death_ends_lying_still(string key)
    {
        var m = ArtFixture.Model(key);
        var death = m.Clips[m.Species.Plan == BodyPlan.Flyer ? ClipNames.Die : ClipNames.Death];
        Assert.False(death.Loop);
        foreach (var (part, keys) in death.Tracks)
        {
            var last = keys[^1];
            // The last fifth of the clip holds one pose.
            foreach (var k in keys.Where(k => k.Time >= 0.8f * death.Length))
            {
                Assert.Equal(last.Position, k.Position);
                Assert.Equal(last.Rotation, k.Rotation);
            }
        }
        // Flyers are exempt; other bodies must end below 60% of hip height, so under 1.2 for a hip
        // at 2.
        if (m.Species.Plan != BodyPlan.Flyer)
            Assert.True(death.Tracks[DinoParts.Body][^1].Position.Y < 0.6f * m.HipHeight, $"{key} does not lie down");
    }
}
