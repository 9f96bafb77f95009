using System.Collections;
using System.Globalization;
using System.Text;
using Sauria.Engine.Core;
using Sauria.Engine.Scheduling;

namespace Sauria.Game.Services.ServerTime;

/// <summary>
/// The client of the time service: one instance for the whole run, kept across scenes. A fetch posts the
/// service address and reads "month-day-year/hour:minute:second" into the fields below. The request runs
/// off the main thread; the sequence resumes on the main thread, so every field is written there.
/// </summary>
public sealed class TimeManager : Component
{
    public const string UserAgent = "Mozilla/5.0 (Windows NT 10.0; WOW64) AppleWebKit/537.36 (KHTML, like Gecko) Chrome/55.0.2883.87 Safari/537.36";

    /// <summary>Address used when the host names none (a time service run alone on this machine).</summary>
    public const string DefaultUrl = "http://127.0.0.1:5078/Time.php";

    public static TimeManager? myinstance;

    public string url = DefaultUrl;
    public string TimeData = "";
    public string CurrentTime = "";
    public string CurrentDate = "";
    public bool NetConnect;
    public Dictionary<string, string> headers = new();
    public int Month, Day, Year, Hour, Minute, Seconds;

    /// <summary>How the request travels; set by the host (tests set their own). None fails every fetch.</summary>
    public ITimeTransport? Transport { get; set; }

    /// <summary>Fetches that have ended, for tests and the host's log.</summary>
    public int FetchesDone { get; private set; }

    protected override void Awake()
    {
        if (myinstance == null || !myinstance.Exists) myinstance = this;
        else if (myinstance != this)
        {
            Destroy(GameObject);
            return;
        }
        World.DontDestroyOnLoad(GameObject);
    }

    protected override void Start()
    {
        headers["User-Agent"] = UserAgent;
        StartCoroutine(GetTime());
    }

    /// <summary>Starts one fetch owned by this component; a caller may yield the result to wait for it.</summary>
    public Sequence StartFetch() => StartCoroutine(GetTime());

    public IEnumerator GetTime()
    {
        var body = Encoding.UTF8.GetBytes(url);
        var task = Transport?.PostAsync(url, body, new Dictionary<string, string>(headers))
            ?? Task.FromResult(TimeReply.Failed("no time transport"));
        yield return Wait.Until(() => task.IsCompleted);
        var reply = task.IsCompletedSuccessfully ? task.Result : TimeReply.Failed("request faulted");
        Apply(reply);
    }

    /// <summary>
    /// Reads one reply. A transport error clears <see cref="NetConnect"/> only. A reply of the wrong shape
    /// stops part-way: fields before the bad piece take their new values. A reply whose six numbers read
    /// well but are no calendar moment (month 13, hour 25) counts as a failed fetch and changes nothing.
    /// </summary>
    internal void Apply(TimeReply reply)
    {
        FetchesDone++;
        if (!string.IsNullOrEmpty(reply.Error))
        {
            NetConnect = false;
            return;
        }
        var text = reply.Text ?? "";
        var pieces = text.Split('/');
        if (pieces.Length >= 2
            && Three(pieces[0], '-', out int mo, out int d, out int y)
            && Three(pieces[1], ':', out int h, out int mi, out int s)
            && !IsCalendarMoment(y, mo, d, h, mi, s))
        {
            NetConnect = false;
            Log.WarnOnce("TimeManager.impossible", "time service reply is not a calendar moment, taken as a failed fetch: \"" + Excerpt(text) + "\"");
            return;
        }
        NetConnect = true;
        TimeData = text;
        if (pieces.Length < 2) { CurrentDate = pieces[0]; return; }
        CurrentDate = pieces[0];
        CurrentTime = pieces[1];
        var date = CurrentDate.Split('-');
        if (!Part(date, 0, ref Month) || !Part(date, 1, ref Day) || !Part(date, 2, ref Year)) return;
        var time = CurrentTime.Split(':');
        if (!Part(time, 0, ref Hour) || !Part(time, 1, ref Minute) || !Part(time, 2, ref Seconds)) return;
    }

    private static bool Three(string text, char separator, out int a, out int b, out int c)
    {
        a = b = c = 0;
        var p = text.Split(separator);
        return p.Length >= 3 && Parse(p[0], out a) && Parse(p[1], out b) && Parse(p[2], out c);
    }

    private static bool Part(string[] pieces, int index, ref int field)
    {
        if (index >= pieces.Length || !Parse(pieces[index], out int value)) return false;
        field = value;
        return true;
    }

    private static bool Parse(string text, out int value) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);

    private static string Excerpt(string text) => text.Length <= 40 ? text : text[..40] + "…";

    /// <summary>Whether the six numbers name a moment the calendar has (years 1..9999).</summary>
    public static bool IsCalendarMoment(int year, int month, int day, int hour, int minute, int second) =>
        year is >= 1 and <= 9999 && month is >= 1 and <= 12 && day >= 1 && day <= DateTime.DaysInMonth(year, month)
        && hour is >= 0 and <= 23 && minute is >= 0 and <= 59 && second is >= 0 and <= 59;

    /// <summary>Whether the fields now hold a real moment (a part-way reply can leave a mix that is not).</summary>
    public bool HasCalendarMoment => IsCalendarMoment(Year, Month, Day, Hour, Minute, Seconds);

    public bool IsNetConnect() => NetConnect;

    /// <summary>Month, day and year written one after another and read as one number; 0 when that is no 32-bit number.</summary>
    public int GetCurrentDateNow()
    {
        var digits = Month.ToString(CultureInfo.InvariantCulture) + Day.ToString(CultureInfo.InvariantCulture) + Year.ToString(CultureInfo.InvariantCulture);
        return int.TryParse(digits, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) ? n : 0;
    }

    public string GetCurrentTimeNow() => CurrentTime;
    public int GetMonthNow() => Month;
    public int GetDayNow() => Day;
    public int GetYearNow() => Year;
    public int GetHour() => Hour;
    public int GetMinute() => Minute;
    public int GetSecond() => Seconds;
}
