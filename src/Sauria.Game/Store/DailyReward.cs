using System.Collections;
using Sauria.Engine.Animation;
using Sauria.Engine.Audio;
using Sauria.Engine.Core;
using Sauria.Game.Core;
using Sauria.Game.Services.ServerTime;

namespace Sauria.Game.Store;

/// <summary>
/// The daily reward panel of the menu: at most once a day by the network time (never the device clock)
/// it shows seven day buttons, highlights the day to claim and pays it. The stored moment is the moment the
/// panel last opened on a new day; the counters advance only by claiming.
/// </summary>
public sealed class DailyReward : Component
{
    public const int Days = 7;
    public const int Weeks = 4;

    [SetInScene] public GameObject? DailyRewardPnl;
    [SetInScene] public GameObject[] WeekDayButtons = [];

    public RewardKind MyType;
    public int MyCount;
    public int OldYear, OldMonth, OldDay, OldHour, OldMinute, OldSeconds;
    public int YearNow, MonthNow, DayNow, HourNow, MinuteNow, SecondsNow;

    // One claim per opening: a second press in the second before the panel hides would pay twice.
    private bool _claimedThisOpening;
    private bool _openedThisVisit;

    /// <summary>The time source; the running one unless a test sets its own.</summary>
    public TimeManager? TimeSource { get; set; }

    private TimeManager? Clock => TimeSource ?? TimeManager.myinstance;

    protected override void Start()
    {
        if (!PrefsStore.Contains(PrefKeys.Week))
        {
            PrefsStore.WriteInt(PrefKeys.Week, 1);
            PrefsStore.WriteInt(PrefKeys.WeekDay, 1);
        }
        if (Clock is not { NetConnect: true })
        {
            DailyRewardPnl?.SetActive(false);
            return;
        }
        var stored = PrefsStore.ReadString(PrefKeys.Time);
        Log.Info("Time" + stored);
        if (stored.Length == 0)
        {
            Log.Info("Timein" + stored);
            StartCoroutine(CheckDate());
            EnableDailyRewardPnl();
        }
        else
        {
            Log.Info("TimeOut" + stored);
            StartCoroutine(CheckDate());
        }
    }

    public IEnumerator CheckDate()
    {
        var clock = Clock;
        if (clock == null) yield break;
        yield return clock.StartFetch();
        UpdateDate();
    }

    public void UpdateDate()
    {
        var clock = Clock;
        // A failed fetch, or a part-way reply that left no real moment, is no time to go by: store nothing.
        bool usable = clock is { NetConnect: true, HasCalendarMoment: true };
        if (PrefsStore.ReadString(PrefKeys.Time).Length == 0)
        {
            if (usable) GetNewTimeandDate();
            return;
        }
        if (!usable)
        {
            DailyRewardPnl?.SetActive(false);
            return;
        }
        OldYear = PrefsStore.ReadInt(PrefKeys.Year);
        OldMonth = PrefsStore.ReadInt(PrefKeys.Month);
        OldDay = PrefsStore.ReadInt(PrefKeys.Day);
        OldHour = PrefsStore.ReadInt(PrefKeys.Hour);
        OldMinute = PrefsStore.ReadInt(PrefKeys.Minute);
        OldSeconds = PrefsStore.ReadInt(PrefKeys.Seconds);
        YearNow = clock!.GetYearNow();
        MonthNow = clock.GetMonthNow();
        DayNow = clock.GetDayNow();
        HourNow = clock.GetHour();
        MinuteNow = clock.GetMinute();
        SecondsNow = clock.GetSecond();
        Log.Info($"{OldYear}OY {OldMonth}OM {OldDay}OD {OldHour}OH {OldMinute}OM {OldSeconds}OS ");
        Log.Info($"{YearNow}NY {MonthNow}NM {DayNow}ND {HourNow}NH {MinuteNow}NM {SecondsNow}NS ");

        var now = new DateTime(YearNow, MonthNow, DayNow, HourNow, MinuteNow, SecondsNow);
        // A damaged save's stored moment is no date: take it as long past, so the reward comes back.
        var then = TimeManager.IsCalendarMoment(OldYear, OldMonth, OldDay, OldHour, OldMinute, OldSeconds)
            ? new DateTime(OldYear, OldMonth, OldDay, OldHour, OldMinute, OldSeconds)
            : DateTime.MinValue;
        var difference = now - then;
        Log.Info("NEWDay : " + difference.Days);
        Log.Info("NEWHour : " + difference.Hours);
        if (difference.Days <= 0)
        {
            DailyRewardPnl?.SetActive(false);
            return;
        }
        Log.Info("RewardPnlEnabled");
        EnableDailyRewardPnl();
        GetNewTimeandDate();
    }

    public void GetNewTimeandDate()
    {
        var clock = Clock!;
        PrefsStore.WriteString(PrefKeys.Time, clock.GetCurrentTimeNow());
        PrefsStore.WriteInt(PrefKeys.Date, clock.GetCurrentDateNow());
        PrefsStore.WriteInt(PrefKeys.Month, clock.GetMonthNow());
        PrefsStore.WriteInt(PrefKeys.Day, clock.GetDayNow());
        PrefsStore.WriteInt(PrefKeys.Year, clock.GetYearNow());
        PrefsStore.WriteInt(PrefKeys.Hour, clock.GetHour());
        PrefsStore.WriteInt(PrefKeys.Minute, clock.GetMinute());
        PrefsStore.WriteInt(PrefKeys.Seconds, clock.GetSecond());
        PrefsStore.Flush();
    }

    public void EnableDailyRewardPnl()
    {
        _claimedThisOpening = false;
        _openedThisVisit = true;
        DailyRewardPnl?.SetActive(true);
        int w = PrefsStore.ReadInt(PrefKeys.Week, 1);
        if (w is >= 1 and <= Weeks) EnableItems(w);
        ClaimRewardItemOnOffFnc();
    }

    /// <summary>Shows week <paramref name="week"/>'s item on every day button (and no other week's).</summary>
    public void EnableItems(int week)
    {
        foreach (var button in WeekDayButtons)
            for (int k = 1; k <= Weeks && k < button.Transform.ChildCount; k++)
                button.Transform.GetChild(k).GameObject.SetActive(k == week);
    }

    public void ClaimRewardItemOnOffFnc()
    {
        int d = PrefsStore.ReadInt(PrefKeys.WeekDay, 1);
        if (d is < 1 or > Days) return;
        if (d > 1) CompleteRewardHighlight(d - 2);
        HightLightImage(d - 1);
    }

    /// <summary>Days 0..<paramref name="last"/> show their claimed mark, still: no animation, no sound.</summary>
    public void CompleteRewardHighlight(int last)
    {
        for (int i = 0; i <= last && i < WeekDayButtons.Length; i++)
        {
            var mark = WeekDayButtons[i].Transform.GetChild(5).GameObject;
            if (mark.GetComponent<Animator>() is { } animator) animator.Enabled = false;
            if (mark.Transform.ChildCount > 0 && mark.Transform.GetChild(0).GameObject.GetComponent<SoundPlayer>() is { } sound) sound.Enabled = false;
            mark.SetActive(true);
        }
    }

    public void HightLightImage(int index)
    {
        var button = WeekDayButtons[index].Transform;
        button.GetChild(0).GameObject.SetActive(true);
        int week = PrefsStore.ReadInt(PrefKeys.Week, 1);
        if (week < 1 || week >= button.ChildCount) return;
        if (button.GetChild(week).GameObject.GetComponent<ItemType>() is { } item)
        {
            MyType = item.RewardType;
            MyCount = item.GiveThisCount;
        }
    }

    public void ClaimRewardButtonFnc()
    {
        if (_claimedThisOpening) return;
        _claimedThisOpening = true;
        if (MyType == RewardKind.Gems) AddGems(MyCount);
        else AddCash(MyCount);

        int d = PrefsStore.ReadInt(PrefKeys.WeekDay, 1);
        if (d is >= 1 and <= Days) OkCompleteFnc(d - 1);
        if (d is >= 1 and < Days) PrefsStore.WriteInt(PrefKeys.WeekDay, d + 1);
        else if (d == Days)
        {
            PrefsStore.WriteInt(PrefKeys.WeekDay, 1);
            int w = PrefsStore.ReadInt(PrefKeys.Week, 1);
            PrefsStore.WriteInt(PrefKeys.Week, w == Weeks ? 1 : w + 1);
        }
        // The reward is on the disk before anything shows it as paid.
        PrefsStore.Flush();
        Invoke(nameof(DisableDailyRewardPnl), 1f);
    }

    /// <summary>Day <paramref name="index"/> loses its highlight and shows its claimed mark with its animation and sound.</summary>
    public void OkCompleteFnc(int index)
    {
        if (index < 0 || index >= WeekDayButtons.Length) return;
        var button = WeekDayButtons[index].Transform;
        button.GetChild(0).GameObject.SetActive(false);
        button.GetChild(5).GameObject.SetActive(true);
    }

    public void AddCash(int amount) => PrefsStore.WriteInt(PrefKeys.TotalCash, PrefsStore.ReadInt(PrefKeys.TotalCash) + amount);

    public void AddGems(int amount) => PrefsStore.WriteInt(PrefKeys.TotalGems, PrefsStore.ReadInt(PrefKeys.TotalGems) + amount);

    public void DisableDailyRewardPnl() => DailyRewardPnl?.SetActive(false);

    /// <summary>The menu's reward button: brings back a panel this visit opened and its claim still waits on; otherwise nothing.</summary>
    public void ShowAgainFnc()
    {
        if (_openedThisVisit && !_claimedThisOpening) DailyRewardPnl?.SetActive(true);
    }
}
