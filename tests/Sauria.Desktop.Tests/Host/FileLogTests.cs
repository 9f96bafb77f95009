/*
 * Checks that the log neither stops the game when the disk is full nor lets a message pass for
 * something else. FullDiskStream takes the place of the log file and refuses writes past a byte
 * limit, while a StringWriter collects what would reach the terminal. The tests drive FileLog
 * directly and through a whole GameSession.
 */
using Sauria.Desktop.Cli;
using Sauria.Desktop.Host;
using Sauria.Engine.Diagnostics;

namespace Sauria.Desktop.Tests.Host;

/// <summary>A stream on a full disk: every write and flush after the first <c>allowed</c> bytes fails.</summary>
internal sealed class FullDiskStream(int allowed = 0) : MemoryStream
{
    /// <summary>
    /// The check comes before the write, so a refused write stores nothing: with 200 allowed and
    /// 180 held, 30 more bytes fail and the length stays 180.
    /// </summary>
    public override void Write(byte[] buffer, int offset, int count)
    {
        if (Length + count > allowed) throw new IOException("No space left on device");
        base.Write(buffer, offset, count);
    }

    /// <summary>
    /// Goes through the array overload so that both ways of writing obey the same limit.
    /// </summary>
    public override void Write(ReadOnlySpan<byte> buffer) => Write(buffer.ToArray(), 0, buffer.Length);
}

[Collection("Static state")]
public sealed class FileLogTests : IDisposable
{
    private readonly TempFolder _save = new();

    public void Dispose() => _save.Dispose();

    [Theory]
    [InlineData(0)]
    [InlineData(200)]
    public void A_full_disk_stops_the_log_with_one_line_and_never_the_game(int roomForBytes)
    {
        var console = new StringWriter();
        var log = new FileLog(_save.File("sauria.log"), new FullDiskStream(roomForBytes), console);

        // The 50 messages hold over 1000 bytes, so even the 200-byte case runs out partway; the
        // later ones must add nothing to the console.
        for (int i = 0; i < 50; i++) log.Write(LogLevel.Info, $"line {i} of a long run");
        log.Dispose();

        var line = Assert.Single(console.ToString().TrimEnd('\n').Split('\n'));
        Assert.Equal($"sauria: cannot write the log file {_save.File("sauria.log")} any more (No space left on device); the game goes on without it", line);
        Assert.False(log.Writing);
    }

    [Fact]
    public void A_session_on_a_full_disk_starts_runs_and_stops()
    {
        var console = new StringWriter();
        var options = new LaunchOptions { SaveDir = _save.Path, Headless = true };

        // The session is disposed before the console is read, so anything reported during shutdown
        // is counted too.
        using (var session = GameSession.Start(options, console, new FullDiskStream()))
        {
            for (int i = 0; i < 120; i++) session.Frame(0.02f);
            session.Store.SetInt("LevelUnlock", 2);
            session.World.Log.Error("something after the log stopped");
        }

        var lines = console.ToString().TrimEnd('\n').Split('\n');
        Assert.Single(lines, l => l.Contains("cannot write the log file"));
        Assert.Contains("sauria: error: something after the log stopped", lines);
        // Reopening the store from the folder proves the progress was saved even though the log
        // had failed.
        Assert.Equal(2, Sauria.Engine.Storage.KeyValueStore.Open(_save.Path).GetInt("LevelUnlock"));
    }

    [Fact]
    public void A_message_cannot_forge_a_log_line_or_reach_the_terminal_as_control_codes()
    {
        var stream = new MemoryStream();
        var log = new FileLog(_save.File("sauria.log"), stream, TextWriter.Null);

        // The text after the line break imitates a real entry, and the escape and bell characters
        // would act on a terminal.
        log.Write(LogLevel.Warning, "key \"a\n2026-01-01 00:00:00.000 ERROR forged\" \u001b[2J\u001b]0;x\u0007 done");
        log.Dispose();

        var text = System.Text.Encoding.UTF8.GetString(stream.ToArray());
        var lines = text.TrimEnd('\n').Split('\n');
        Assert.Equal(2, lines.Length);
        // Continuation lines are indented by four spaces, so a line starting with a date at the
        // margin is not part of a message.
        Assert.StartsWith("    2026-01-01", lines[1]);
        Assert.DoesNotContain(text, c => c != '\n' && char.IsControl(c));
        Assert.Contains("\\e[2J", lines[1]);
    }
}
