/*
 * Checks TimeManager, which posts a request for the time, parses a reply shaped
 * month-day-year/hour:minute:second and keeps the parts in fields. ScriptedTransport stands in for
 * the network, answering at once through Auto or later through Answer. TimeStage.Make wires it to
 * a manager, one world step sends the start fetch, and TimeStage.Fetch runs a further one to its
 * end. The tests cover full, failed, partial and impossible replies, plus random ones handed
 * straight to Apply.
 */
using Sauria.Engine.Core;
using Sauria.Game.Core;
using Sauria.Game.Services.ServerTime;

namespace Sauria.Game.Tests.Services;

/// <summary>A transport whose replies a test queues; each request waits until the test answers it.</summary>
internal sealed class ScriptedTransport : ITimeTransport
{
    /// <summary>
    /// Requests without an Auto reply wait here and are answered oldest first.
    /// </summary>
    private readonly Queue<TaskCompletionSource<TimeReply>> _pending = new();
    public readonly List<(string Url, string Body, Dictionary<string, string> Headers)> Requests = new();

    /// <summary>
    /// Called anew per request, so a test can replace it between fetches to change the next reply.
    /// Null leaves requests pending.
    /// </summary>
    public Func<TimeReply>? Auto { get; set; }

    public Task<TimeReply> PostAsync(string url, byte[] body, IReadOnlyDictionary<string, string> headers)
    {
        // Recorded before any reply is produced, so pending requests are listed too. The headers
        // are copied, which keeps the record unaffected by later changes to the caller's
        // dictionary.
        Requests.Add((url, System.Text.Encoding.UTF8.GetString(body), new Dictionary<string, string>(headers)));
        if (Auto != null) return Task.FromResult(Auto());
        var tcs = new TaskCompletionSource<TimeReply>();
        _pending.Enqueue(tcs);
        return tcs.Task;
    }

    /// <summary>
    /// Throws when nothing is pending, so the world must have been stepped far enough for the
    /// request to go out.
    /// </summary>
    public void Answer(TimeReply reply) => _pending.Dequeue().SetResult(reply);
}

internal static class TimeStage
{
    /// <summary>A time manager on its own object; its start fetch answered at once with <paramref name="reply"/>.</summary>
    public static TimeManager Make(World w, ScriptedTransport t)
    {
        var tm = w.Create("TimeManager").AddComponent<TimeManager>();
        // Set after the component is added but before the world is stepped; the start fetch goes
        // out on that first step and then finds this transport.
        tm.Transport = t;
        tm.url = "http://127.0.0.1:9/Time.php";
        return tm;
    }

    public static void Fetch(World w, TimeManager tm)
    {
        var s = tm.StartFetch();
        // Even a transport that answers at once needs world steps for the fetch to finish. Ten are
        // allowed; a reply that stays pending fails the assertion below instead of hanging the
        // test.
        for (int i = 0; i < 10 && s.IsRunning; i++) w.Step(0.02f);
        Assert.False(s.IsRunning);
    }
}

[Collection("Static state")]
public class TimeManagerTests
{
    public TimeManagerTests() => ClassWide.ResetAll();

    /// <summary>
    /// The date number is month, day and year written side by side without padding: 1, 5 and 2027
    /// give 152027, and 12, 17 and 2026 give 12172026. Text after a second slash is ignored for the
    /// fields but stays in TimeData.
    /// </summary>
    [Theory]
    [InlineData("12-17-2026/15:04:05", 12, 17, 2026, 15, 4, 5, 12172026)]
    [InlineData("1-5-2027/9:07:30", 1, 5, 2027, 9, 7, 30, 152027)]
    [InlineData("2-29-2028/0:00:00", 2, 29, 2028, 0, 0, 0, 2292028)]
    [InlineData("12-31-9999/23:59:59/extra", 12, 31, 9999, 23, 59, 59, 12319999)]
    public void A_good_reply_fills_every_field_and_the_date_number(string reply, int mo, int d, int y, int h, int mi, int s, int dateNumber)
    {
        var w = new World();
        var t = new ScriptedTransport { Auto = () => TimeReply.Ok(reply) };
        var tm = TimeStage.Make(w, t);
        w.Step(0.02f);
        TimeStage.Fetch(w, tm);

        Assert.True(tm.IsNetConnect());
        Assert.Equal((mo, d, y, h, mi, s), (tm.GetMonthNow(), tm.GetDayNow(), tm.GetYearNow(), tm.GetHour(), tm.GetMinute(), tm.GetSecond()));
        Assert.Equal(dateNumber, tm.GetCurrentDateNow());
        Assert.Equal(reply, tm.TimeData);
        // The time text is the raw second piece, so 9:07:30 keeps its form and is not rebuilt from
        // the numbers.
        Assert.Equal(reply.Split('/')[1], tm.GetCurrentTimeNow());
    }

    [Fact]
    public void The_request_posts_its_own_address_with_the_browser_header()
    {
        var w = new World();
        var t = new ScriptedTransport { Auto = () => TimeReply.Ok("1-5-2027/9:07:30") };
        var tm = TimeStage.Make(w, t);
        w.Step(0.02f);
        // Fetch is not called here, so the single request is the one the manager sends by itself
        // at start.
        var (url, body, headers) = Assert.Single(t.Requests);
        Assert.Equal(tm.url, url);
        Assert.Equal(tm.url, body);
        Assert.Equal(TimeManager.UserAgent, headers["User-Agent"]);
    }

    [Theory]
    [InlineData("HTTP 500")]
    [InlineData("timed out")]
    [InlineData("Connection refused")]
    public void A_failed_request_clears_the_flag_and_keeps_the_fields(string error)
    {
        var w = new World();
        var t = new ScriptedTransport { Auto = () => TimeReply.Ok("12-17-2026/15:04:05") };
        var tm = TimeStage.Make(w, t);
        w.Step(0.02f);
        // A good fetch comes first so that the fields hold known values; otherwise keeping them
        // could not be told from never having set them.
        TimeStage.Fetch(w, tm);
        t.Auto = () => TimeReply.Failed(error);
        TimeStage.Fetch(w, tm);

        Assert.False(tm.NetConnect);
        Assert.Equal((12, 17, 2026, 15, 4, 5), (tm.Month, tm.Day, tm.Year, tm.Hour, tm.Minute, tm.Seconds));
        Assert.Equal("12-17-2026/15:04:05", tm.TimeData);
    }

    [Fact]
    public void The_fetch_waits_for_the_reply_and_writes_nothing_before_it()
    {
        var w = new World();
        var t = new ScriptedTransport();
        var tm = TimeStage.Make(w, t);
        // Twenty steps pass with the request unanswered, and the fetch must neither finish nor
        // count as done.
        for (int i = 0; i < 20; i++) w.Step(0.02f);
        Assert.False(tm.NetConnect);
        Assert.Equal(0, tm.FetchesDone);
        t.Answer(TimeReply.Ok("1-5-2027/9:07:30"));
        w.Step(0.02f);
        Assert.True(tm.NetConnect);
        Assert.Equal(2027, tm.Year);
    }

    // Old fields are 12-17-2026/15:4:5; each reply shows what it leaves new and what old.
    [Theory]
    [InlineData("", true, 12, 17, 2026, 15, 4, 5)]                      // one piece: only the date text changes
    [InlineData("1-5-2027", true, 12, 17, 2026, 15, 4, 5)]              // no time piece
    [InlineData("1-5/9:07:30", true, 1, 5, 2026, 15, 4, 5)]             // two date pieces: month and day taken
    [InlineData("1-x-2027/9:07:30", true, 1, 17, 2026, 15, 4, 5)]       // letters stop at the day
    [InlineData("1-5-2027/9:07", true, 1, 5, 2027, 9, 7, 5)]            // two time pieces
    [InlineData("1-5-2027/9:07:3o", true, 1, 5, 2027, 9, 7, 5)]
    [InlineData("99999999999-5-2027/9:07:30", true, 12, 17, 2026, 15, 4, 5)] // past 32 bits is no number
    [InlineData("13-5-2027/9:07:30", false, 12, 17, 2026, 15, 4, 5)]    // month 13
    [InlineData("2-40-2027/9:07:30", false, 12, 17, 2026, 15, 4, 5)]    // day 40
    [InlineData("2-29-2027/9:07:30", false, 12, 17, 2026, 15, 4, 5)]    // no leap day in 2027
    [InlineData("1-5-2027/25:07:30", false, 12, 17, 2026, 15, 4, 5)]    // hour 25
    [InlineData("1-5-2027/9:60:30", false, 12, 17, 2026, 15, 4, 5)]
    [InlineData("1-5-0/9:07:30", false, 12, 17, 2026, 15, 4, 5)]        // year 0
    [InlineData("0-5-2027/9:07:30", false, 12, 17, 2026, 15, 4, 5)]
    public void A_malformed_reply_stops_part_way_and_an_impossible_moment_is_a_failed_fetch(
        string reply, bool connected, int mo, int d, int y, int h, int mi, int s)
    {
        var w = new World();
        var lines = new List<string>();
        w.Log.AddSink((_, l) => lines.Add(l));
        var t = new ScriptedTransport { Auto = () => TimeReply.Ok("12-17-2026/15:04:05") };
        var tm = TimeStage.Make(w, t);
        w.Step(0.02f);
        TimeStage.Fetch(w, tm);
        t.Auto = () => TimeReply.Ok(reply);
        // The same reply is fetched twice so that the log count below can show that a repeated bad
        // reply is reported once.
        TimeStage.Fetch(w, tm);
        TimeStage.Fetch(w, tm);

        // A reply that cannot be read to the end still counts as connected, because the server did
        // answer. Only numbers that were all read but form no real moment turn the flag off.
        Assert.Equal(connected, tm.NetConnect);
        // Fields are taken from left to right until a piece fails: 1-x-2027 changes the month to 1
        // and leaves the rest. An impossible moment changes none, so its check must come before
        // the fields are written.
        Assert.Equal((mo, d, y, h, mi, s), (tm.Month, tm.Day, tm.Year, tm.Hour, tm.Minute, tm.Seconds));
        Assert.Equal(connected ? 0 : 1, lines.Count(l => l.Contains("not a calendar moment")));
        // A refused reply leaves the earlier text in place, while a partly read one replaces it
        // even if no field changed.
        Assert.Equal(connected ? reply : "12-17-2026/15:04:05", tm.TimeData);
    }

    [Fact]
    public void A_part_way_mix_that_is_no_calendar_day_is_reported_as_such()
    {
        var w = new World();
        var t = new ScriptedTransport { Auto = () => TimeReply.Ok("1-31-2027/9:07:30") };
        var tm = TimeStage.Make(w, t);
        w.Step(0.02f);
        TimeStage.Fetch(w, tm);
        t.Auto = () => TimeReply.Ok("2-x-2027/9:07:30"); // month 2 taken, day 31 kept
        TimeStage.Fetch(w, tm);
        Assert.True(tm.NetConnect);
        // The fields now read 2-31-2027. Partial replies are not refused, so code that needs a
        // real date has to ask HasCalendarMoment and not rely on NetConnect.
        Assert.False(tm.HasCalendarMoment);
    }

    [Fact]
    public void Fuzzed_replies_never_throw_and_never_leave_a_whole_reply_that_is_no_moment()
    {
        var w = new World();
        // No Auto and no world step: replies go directly into Apply, without a fetch for each of
        // the 12,000 runs.
        var t = new ScriptedTransport();
        var tm = TimeStage.Make(w, t);
        // The fixed seed makes a failing reply come up again on the next run.
        var rng = new System.Random(1507);
        string[] atoms = ["-", "/", ":", "0", "1", "12", "31", "2027", "9", "60", "25", "13", "-1", "99999999999", "x", " ", "\0", "é", "+7", "\n"];
        int accepted = 0;
        const int Runs = 12_000;
        for (int i = 0; i < Runs; i++)
        {
            string reply;
            // About a quarter of the runs get the right shape, with numbers reaching just past the
            // valid ranges, such as months -2 to 14. Purely random atoms would seldom form a whole
            // reply.
            if (rng.Next(4) == 0)
            {
                reply = string.Create(null, $"{rng.Next(-2, 15)}-{rng.Next(-2, 40)}-{rng.Next(-5, 10005)}/{rng.Next(-2, 27)}:{rng.Next(-2, 62)}:{rng.Next(-2, 62)}");
            }
            else
            {
                var sb = new System.Text.StringBuilder();
                int n = rng.Next(0, 14);
                for (int k = 0; k < n; k++) sb.Append(atoms[rng.Next(atoms.Length)]);
                reply = sb.ToString();
            }
            // Taken before Apply, as the fields carry over from run to run and a refused reply
            // must leave precisely these.
            var before = (tm.Month, tm.Day, tm.Year, tm.Hour, tm.Minute, tm.Seconds);
            tm.Apply(TimeReply.Ok(reply));
            // The result does not matter; the call shows that the date number can be formed from
            // whatever fields are left, without throwing.
            _ = tm.GetCurrentDateNow();
            var pieces = reply.Split('/');
            // A second reading of the format, independent of the manager's: at least two slash
            // pieces, whose first three date and time parts are all 32-bit integers. A leading
            // sign is allowed, so +7 passes, while a space or an overflowing number does not.
            bool whole = pieces.Length >= 2 && pieces[0].Split('-').Length >= 3 && pieces[1].Split(':').Length >= 3
                && int.TryParse(pieces[1].Split(':')[2], System.Globalization.NumberStyles.AllowLeadingSign, null, out _)
                && pieces[0].Split('-').Take(3).Concat(pieces[1].Split(':').Take(3)).All(p => int.TryParse(p, System.Globalization.NumberStyles.AllowLeadingSign, null, out _));
            // Whole replies have two permitted outcomes: accepted with a real moment in the
            // fields, or refused with the fields untouched.
            if (whole && tm.NetConnect) { Assert.True(tm.HasCalendarMoment, reply); accepted++; }
            if (whole && !tm.NetConnect) Assert.Equal(before, (tm.Month, tm.Day, tm.Year, tm.Hour, tm.Minute, tm.Seconds));
        }
        // Guards against an empty success: had hardly any reply been accepted, the assertions in
        // the loop would have proved little.
        Assert.True(accepted > 100, $"only {accepted} of {Runs} replies were whole moments");
    }

    [Fact]
    public void A_second_time_manager_removes_its_own_object()
    {
        var w = new World();
        var first = w.Create("TimeManager").AddComponent<TimeManager>();
        var second = w.Create("TimeManager2").AddComponent<TimeManager>();
        // The duplicate is gone after this step, and the static instance stays with the manager
        // added first.
        w.Step(0.02f);
        Assert.Same(first, TimeManager.myinstance);
        Assert.False(second.Exists);
        Assert.True(first.Exists);
    }

    [Fact]
    public void Without_a_transport_every_fetch_fails_quietly()
    {
        var w = new World();
        var tm = w.Create("TimeManager").AddComponent<TimeManager>();
        w.Step(0.02f);
        // The extra step shows that a failed fetch is not tried again at once: the count stays at
        // 1.
        w.Step(0.02f);
        Assert.False(tm.NetConnect);
        Assert.Equal(1, tm.FetchesDone);
    }
}
