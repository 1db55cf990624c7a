/*
 * Covers the player's terminal log, the development player's watch option and the clearing of old
 * pack folders. Log entries and command lines go to string writers, so the test can tell which
 * stream received a text. The pruning test builds pack folders with chosen last-use times and
 * lists what is left after each call. Its second call works on what the first one left, so the two
 * halves must stay in this order.
 */
using Vorn.DevPlayer;
using Vorn.Engine.Core;

namespace Vorn.Player.Tests;

/// <summary>What the player writes on the terminal and keeps on disk between runs.</summary>
public sealed class PlayerTerminalTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "vorn-terminal-test-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void The_log_puts_information_on_the_output_and_problems_on_the_error_stream_and_counts_script_errors()
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        // A fixed clock makes the stamps predictable; 67 milliseconds must be padded to ".067".
        var log = new TerminalLog(output, errors, () => new DateTime(2026, 1, 2, 3, 4, 5, 67));

        log.Write(new LogEntry("Root:Start", "", LogType.Log, null));
        log.Write(new LogEntry("slow server", "", LogType.Warning, null));
        log.Write(new LogEntry("eval error\nboom  line:1 column:1", "", LogType.Error, null));
        log.Write(new LogEntry("call error\nbang  line:2 column:3", "", LogType.Error, null));
        log.Write(new LogEntry("FixedMessageBox: not loaded", "at x", LogType.Error, null));

        Assert.Equal("[03:04:05.067] Root:Start" + System.Environment.NewLine, output.ToString());
        // The two script errors hold line breaks and split into several pieces, so only the first
        // problem has a known index and the last is searched for.
        string[] problems = errors.ToString().Split(System.Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal("[03:04:05.067] [Warning] slow server", problems[0]);
        Assert.Contains("[03:04:05.067] [Error] FixedMessageBox: not loaded", problems);
        // Three errors were logged, but only those starting with "eval error" and "call error"
        // count as script errors.
        Assert.Equal(2, log.ScriptErrors);

        var plain = new StringWriter();
        // Without a clock the line is written with no time before it.
        new TerminalLog(plain, TextWriter.Null).Write(new LogEntry("Root:Start", "", LogType.Log, null));
        Assert.Equal("Root:Start" + System.Environment.NewLine, plain.ToString());
    }

    /// <summary>
    /// The third case fails on --frames having no value; the text looked for is the watch line of
    /// the usage, which is printed with the refusal.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--help" }, 0, "  --watch ")]
    [InlineData(new[] { "--watch", "--server", "http://127.0.0.1:9/" }, 2, "--watch publishes to this player's own server")]
    [InlineData(new[] { "--watch", "--frames" }, 2, "  --watch ")]
    public void The_development_player_names_its_watch_option_and_refuses_it_with_another_server(string[] args, int code, string shown)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        Assert.Equal(code, Vorn.DevPlayer.Program.Run(args, output, errors));
        // Help that was asked for belongs on the output, a refusal on the error stream.
        Assert.Contains(shown, (code == 0 ? output : errors).ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void Only_the_pack_folder_in_use_and_the_most_recently_used_others_are_kept()
    {
        DateTime now = DateTime.UtcNow;
        string inUse = Pack("in-use", now.AddDays(-30));
        // Two, three and four days old. Two folders are kept beside the one in use, so "c" is the
        // one removed and reported.
        string[] old = [Pack("a", now.AddDays(-2)), Pack("b", now.AddDays(-3)), Pack("c", now.AddDays(-4))];
        var output = new StringWriter();

        // The folder in use is the oldest at 30 days and must survive whatever its rank.
        DemoServer.PruneOthers(_folder, inUse, output);

        Assert.Equal(["a", "b", "in-use"], Left());
        Assert.Equal("Vorn.Player: removed the old pack folder " + old[2] + System.Environment.NewLine, output.ToString());

        // Folders used a moment ago stay whatever their rank: another player may be serving from them.
        Pack("now-1", now.AddMinutes(-1));
        Pack("now-2", now.AddMinutes(-2));
        Pack("now-3", now.AddMinutes(-3));
        DemoServer.PruneOthers(_folder, inUse, TextWriter.Null);
        // All three recent folders stay although that is more than two, while "a" and "b", kept a
        // moment before, now rank behind them and go.
        Assert.Equal(["in-use", "now-1", "now-2", "now-3"], Left());
    }

    private string[] Left() => Directory.GetDirectories(_folder).Select(d => Path.GetFileName(d)).Order(StringComparer.Ordinal).ToArray();

    /// <summary>
    /// Makes a pack folder whose last use is the write time of its ".used" file. The time is set
    /// after the file is written, since writing sets it to the present.
    /// </summary>
    private string Pack(string name, DateTime lastUse)
    {
        string folder = Path.Combine(_folder, name);
        Directory.CreateDirectory(Path.Combine(folder, "server"));
        string stamp = Path.Combine(folder, ".used");
        File.WriteAllBytes(stamp, []);
        File.SetLastWriteTimeUtc(stamp, lastUse);
        return folder;
    }
}
