/*
 * Checks the daily reward panel from the first launch to the claim, with the time reply scripted
 * by each test. RewardStage builds the panel tree, and its Open adds a DailyReward and steps the
 * world so that it can decide whether to show the panel. DailyRewardTests gives each test its own
 * folder and store, seeds week, day and last moment there, then reads the panel, the live prefs
 * and a freshly opened store. The seeds have to be written before Open, since that is where the
 * decision falls.
 */
using Sauria.Engine.Animation;
using Sauria.Engine.Audio;
using Sauria.Engine.Core;
using Sauria.Engine.Storage;
using Sauria.Game.Core;
using Sauria.Game.Services.ServerTime;
using Sauria.Game.Store;
using Sauria.Game.Tests.Services;

namespace Sauria.Game.Tests.Store;

/// <summary>A menu with the reward panel: seven day buttons (highlight, four week items, claimed mark) and a time source.</summary>
internal sealed class RewardStage
{
    public readonly World World = new();
    public readonly ScriptedTransport Transport = new();
    public readonly TimeManager Time;
    public readonly GameObject Panel;
    public readonly GameObject[] Days = new GameObject[7];
    public DailyReward? Reward;
    public readonly List<string> Lines = new();

    /// <summary>Item of day d (1..7) in week w (1..4): gems on day 7, cash otherwise, amounts told apart.</summary>
    public static (RewardKind Kind, int Count) Item(int w, int d) => d == 7 ? (RewardKind.Gems, w) : (RewardKind.Cash, 100 * w + d);

    /// <summary>
    /// A null reply makes each fetch fail; any other text is handed over as the answer. Each day
    /// gets its children in a fixed order that Shown and the tests index by number: 0 is the
    /// highlight, 1 to 4 the items of weeks 1 to 4, and 5 the claimed mark, whose own child 0
    /// carries the sound. A child added in between would shift the later numbers.
    /// </summary>
    public RewardStage(string? reply)
    {
        World.Log.AddSink((_, l) => Lines.Add(l));
        Transport.Auto = () => reply == null ? TimeReply.Failed("Connection refused") : TimeReply.Ok(reply);
        Time = TimeStage.Make(World, Transport);
        Step(3);
        Panel = World.Create("DailyRewardPanel");
        Panel.SetActive(false);
        for (int d = 0; d < 7; d++)
        {
            var day = World.Create("Day" + (d + 1));
            day.Transform.SetParent(Panel.Transform);
            World.Create("Highlight").Transform.SetParent(day.Transform);
            for (int w = 1; w <= 4; w++)
            {
                var item = World.Create("Week" + w);
                item.Transform.SetParent(day.Transform);
                var it = item.AddComponent<ItemType>();
                (it.RewardType, it.GiveThisCount) = Item(w, d + 1);
            }
            var mark = World.Create("Claimed");
            mark.Transform.SetParent(day.Transform);
            mark.AddComponent<Animator>();
            var tick = World.Create("Sound");
            tick.Transform.SetParent(mark.Transform);
            tick.AddComponent<SoundPlayer>();
            // With each child switched off here, one found on later was switched on by the code
            // under test.
            foreach (var child in day.Transform.Children) child.GameObject.SetActive(false);
            Days[d] = day;
        }
    }

    /// <summary>
    /// Panel and buttons are assigned before the five frames run, so the component has them when it
    /// is first stepped.
    /// </summary>
    public DailyReward Open()
    {
        var go = World.Create("DailyReward");
        Reward = go.AddComponent<DailyReward>();
        Reward.DailyRewardPnl = Panel;
        Reward.WeekDayButtons = Days;
        Step(5);
        return Reward;
    }

    public void Step(int frames)
    {
        for (int i = 0; i < frames; i++) World.Step(0.02f);
    }

    /// <summary>
    /// Takes the day from 1 but the child from 0, so Shown(4, 5) is the claimed mark of day four.
    /// </summary>
    public bool Shown(int day, int child) => Days[day - 1].Transform.GetChild(child).GameObject.ActiveSelf;

    /// <summary>
    /// Writes the moment twice, as text and as six numbers, and leaves the Date key alone. The text
    /// keeps the hour unpadded, so 9, 7 and 30 become 9:07:30.
    /// </summary>
    public static void StoreMoment(int y, int mo, int d, int h, int mi, int s)
    {
        PrefsStore.WriteString(PrefKeys.Time, $"{h}:{mi:00}:{s:00}");
        PrefsStore.WriteInt(PrefKeys.Year, y);
        PrefsStore.WriteInt(PrefKeys.Month, mo);
        PrefsStore.WriteInt(PrefKeys.Day, d);
        PrefsStore.WriteInt(PrefKeys.Hour, h);
        PrefsStore.WriteInt(PrefKeys.Minute, mi);
        PrefsStore.WriteInt(PrefKeys.Seconds, s);
    }

    public static (int, int, int, int, int, int) StoredMoment() => (PrefsStore.ReadInt(PrefKeys.Year), PrefsStore.ReadInt(PrefKeys.Month),
        PrefsStore.ReadInt(PrefKeys.Day), PrefsStore.ReadInt(PrefKeys.Hour), PrefsStore.ReadInt(PrefKeys.Minute), PrefsStore.ReadInt(PrefKeys.Seconds));
}

/// <summary>
/// The tests share the static ClassWide state and PrefsStore.Current; one xUnit collection keeps
/// them from running side by side and replacing each other's store.
/// </summary>
[Collection("Static state")]
public class DailyRewardTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "sauria-reward-" + Guid.NewGuid().ToString("N")[..8]);

    /// <summary>
    /// xUnit builds a new instance for each test case, so each row of a theory begins with reset
    /// statics and an empty folder.
    /// </summary>
    public DailyRewardTests()
    {
        ClassWide.ResetAll();
        Directory.CreateDirectory(_folder);
        PrefsStore.Current = KeyValueStore.Open(_folder);
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Opens a second store on the same folder, which knows only what has been written there; a
    /// value still held in PrefsStore.Current alone would not show up.
    /// </summary>
    private KeyValueStore OnDisk() => KeyValueStore.Open(_folder);

    [Fact]
    public void A_first_launch_online_opens_at_once_on_day_one_and_stores_the_moment_on_the_disk()
    {
        var s = new RewardStage("12-17-2026/15:04:05");
        s.Open();

        Assert.True(s.Panel.ActiveSelf);
        Assert.Equal((1, 1), (PrefsStore.ReadInt(PrefKeys.Week), PrefsStore.ReadInt(PrefKeys.WeekDay)));
        Assert.True(s.Shown(1, 0));
        // Child 1 is the item of week one and must be on for all seven days, while child 2, week
        // two's, stays off.
        Assert.All(Enumerable.Range(1, 7), d => Assert.True(s.Shown(d, 1) && !s.Shown(d, 2)));
        Assert.Equal((RewardKind.Cash, 101), (s.Reward!.MyType, s.Reward.MyCount));
        var disk = OnDisk();
        Assert.Equal("15:04:05", disk.GetString(PrefKeys.Time));
        Assert.Equal(12172026, disk.GetInt(PrefKeys.Date));
        Assert.Equal((2026, 12, 17, 15), (disk.GetInt(PrefKeys.Year), disk.GetInt(PrefKeys.Month), disk.GetInt(PrefKeys.Day), disk.GetInt(PrefKeys.Hour)));
        Assert.Contains("Time", s.Lines);
        Assert.Contains("Timein", s.Lines);
    }

    // Stored moment 12-17-2026 15:04:05; the reply is "now".
    [Theory]
    [InlineData("12-18-2026/14:04:05", false)] // 23 h
    [InlineData("12-18-2026/15:04:04", false)] // a second short of a day
    [InlineData("12-18-2026/15:04:05", true)]  // 24 h
    [InlineData("12-18-2026/16:04:05", true)]  // 25 h
    [InlineData("1-5-2027/9:07:30", true)]     // across the year
    [InlineData("12-16-2026/15:04:05", false)] // the stored moment is in the future
    [InlineData("12-17-2025/15:04:05", false)]
    public void A_later_launch_opens_only_after_a_whole_day(string now, bool opens)
    {
        RewardStage.StoreMoment(2026, 12, 17, 15, 4, 5);
        PrefsStore.WriteInt(PrefKeys.Week, 2);
        PrefsStore.WriteInt(PrefKeys.WeekDay, 3);
        var s = new RewardStage(now);
        s.Open();

        Assert.Equal(opens, s.Panel.ActiveSelf);
        var parts = now.Split('/');
        var date = parts[0].Split('-').Select(int.Parse).ToArray();
        var time = parts[1].Split(':').Select(int.Parse).ToArray();
        // The reply is month-day-year while StoredMoment is year, month, day, hence the order 2,
        // 0, 1. When the panel stays shut the old moment must remain, or each early launch would
        // push the reward a further day away.
        var expected = opens ? (date[2], date[0], date[1], time[0], time[1], time[2]) : (2026, 12, 17, 15, 4, 5);
        Assert.Equal(expected, RewardStage.StoredMoment());
        Assert.Contains("2026OY 12OM 17OD 15OH 4OM 5OS ", s.Lines);
        Assert.Contains(opens ? "RewardPnlEnabled" : "TimeOut15:04:05", s.Lines);
        if (opens) Assert.Equal(RewardStage.StoredMoment(), (OnDisk().GetInt(PrefKeys.Year), OnDisk().GetInt(PrefKeys.Month), OnDisk().GetInt(PrefKeys.Day),
            OnDisk().GetInt(PrefKeys.Hour), OnDisk().GetInt(PrefKeys.Minute), OnDisk().GetInt(PrefKeys.Seconds)));
    }

    [Theory]
    [InlineData(null)]                    // offline
    [InlineData("13-1-2027/9:07:30")]      // an impossible reply is a failed fetch
    public void Offline_the_panel_stays_hidden_and_nothing_is_stored(string? reply)
    {
        var s = new RewardStage(reply);
        s.Open();
        Assert.False(s.Panel.ActiveSelf);
        Assert.Equal("", PrefsStore.ReadString(PrefKeys.Time));
        Assert.False(PrefsStore.Contains(PrefKeys.Year));
    }

    [Fact]
    public void A_part_way_reply_that_leaves_no_real_moment_stores_nothing()
    {
        var s = new RewardStage("1-31-2027/9:07:30");
        // Eleven days lie between this moment and the first reply, so the panel would open if that
        // earlier answer were still used.
        RewardStage.StoreMoment(2027, 1, 20, 9, 0, 0);
        s.Transport.Auto = () => TimeReply.Ok("2-x-2027/9:07:30"); // month 2 with day 31 kept
        s.Open();
        Assert.False(s.Panel.ActiveSelf);
        Assert.Equal((2027, 1, 20, 9, 0, 0), RewardStage.StoredMoment());
    }

    [Fact]
    public void A_damaged_stored_moment_counts_as_long_ago()
    {
        RewardStage.StoreMoment(2026, 14, 40, 25, 0, 0);
        var s = new RewardStage("1-5-2027/9:07:30");
        s.Open();
        Assert.True(s.Panel.ActiveSelf);
        Assert.Equal((2027, 1, 5, 9, 7, 30), RewardStage.StoredMoment());
    }

    /// <summary>
    /// Yields all 28 pairs of week and day with the pair that should follow. Day 7 moves to day 1
    /// of the next week, so (2, 7) gives (3, 1), and (4, 7) wraps to (1, 1).
    /// </summary>
    public static TheoryData<int, int, int, int> Claims()
    {
        var data = new TheoryData<int, int, int, int>();
        for (int w = 1; w <= 4; w++)
            for (int d = 1; d <= 7; d++)
                data.Add(w, d, d == 7 ? (w == 4 ? 1 : w + 1) : w, d == 7 ? 1 : d + 1);
        return data;
    }

    [Theory]
    [MemberData(nameof(Claims))]
    public void A_claim_pays_the_days_item_once_reaches_the_disk_and_advances_the_counters(int week, int day, int nextWeek, int nextDay)
    {
        PrefsStore.WriteInt(PrefKeys.Week, week);
        PrefsStore.WriteInt(PrefKeys.WeekDay, day);
        PrefsStore.WriteInt(PrefKeys.TotalCash, 1000);
        PrefsStore.WriteInt(PrefKeys.TotalGems, 10);
        var s = new RewardStage("12-17-2026/15:04:05");
        var r = s.Open();
        var (kind, count) = RewardStage.Item(week, day);

        r.ClaimRewardButtonFnc();
        r.ClaimRewardButtonFnc(); // a second press before the panel hides

        var disk = OnDisk();
        // Only the total of the item's kind may move, and only once: week 3, day 2 pays 302 cash,
        // so 1302 after both presses, with gems still 10.
        Assert.Equal(kind == RewardKind.Cash ? 1000 + count : 1000, disk.GetInt(PrefKeys.TotalCash));
        Assert.Equal(kind == RewardKind.Gems ? 10 + count : 10, disk.GetInt(PrefKeys.TotalGems));
        Assert.Equal((nextWeek, nextDay), (disk.GetInt(PrefKeys.Week), disk.GetInt(PrefKeys.WeekDay)));
        Assert.False(s.Shown(day, 0));
        Assert.True(s.Shown(day, 5));
        Assert.True(s.Panel.ActiveSelf);
        // 55 frames of 0.02 s are 1.1 s; the panel is still up right after the claim and must be
        // gone by then.
        s.Step(55);
        Assert.False(s.Panel.ActiveSelf);
    }

    [Fact]
    public void Opening_on_day_four_shows_three_still_claimed_marks_and_the_weeks_fourth_item()
    {
        PrefsStore.WriteInt(PrefKeys.Week, 3);
        PrefsStore.WriteInt(PrefKeys.WeekDay, 4);
        var s = new RewardStage("12-17-2026/15:04:05");
        var r = s.Open();

        for (int d = 1; d <= 3; d++)
        {
            Assert.True(s.Shown(d, 5));
            var mark = s.Days[d - 1].Transform.GetChild(5);
            // Days claimed earlier show their mark with animation and sound disabled, so opening
            // the panel doesn't replay them; the claim below leaves both enabled for day four.
            Assert.False(mark.GameObject.GetComponent<Animator>()!.Enabled);
            Assert.False(mark.GetChild(0).GameObject.GetComponent<SoundPlayer>()!.Enabled);
            Assert.False(s.Shown(d, 0));
        }
        Assert.True(s.Shown(4, 0));
        Assert.All(Enumerable.Range(5, 3), d => Assert.False(s.Shown(d, 0) || s.Shown(d, 5)));
        Assert.All(Enumerable.Range(1, 7), d => Assert.True(s.Shown(d, 3)));
        Assert.Equal((RewardKind.Cash, 304), (r.MyType, r.MyCount));

        r.ClaimRewardButtonFnc();
        var fresh = s.Days[3].Transform.GetChild(5);
        Assert.True(fresh.GameObject.GetComponent<Animator>()!.Enabled);
        Assert.True(fresh.GetChild(0).GameObject.GetComponent<SoundPlayer>()!.Enabled);
    }

    [Fact]
    public void Closing_without_claiming_offers_the_same_day_a_day_later()
    {
        PrefsStore.WriteInt(PrefKeys.Week, 1);
        PrefsStore.WriteInt(PrefKeys.WeekDay, 5);
        var s = new RewardStage("12-17-2026/15:04:05");
        s.Open().DisableDailyRewardPnl();

        // Resetting the statics and opening the folder again acts as a new launch: week 1, day 5
        // can then come only from the disk. The first opening stored its moment though nothing was
        // claimed, and the next reply is 55 seconds past a whole day after it.
        ClassWide.ResetAll();
        PrefsStore.Current = KeyValueStore.Open(_folder);
        var later = new RewardStage("12-18-2026/15:05:00");
        var r = later.Open();
        Assert.True(later.Panel.ActiveSelf);
        Assert.True(later.Shown(5, 0));
        Assert.Equal(105, r.MyCount);
    }
}
