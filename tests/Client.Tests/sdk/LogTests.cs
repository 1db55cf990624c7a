/*
 * Checks the text that Log and BugReport write to the engine log. The revision and the happened
 * flag are static and shared by the whole process, so they are reset around each test.
 */
using Vorn.Engine.Core;
using Vorn.Engine.Testing;

namespace Vorn.Client.Tests.sdk;

public sealed class LogTests : IDisposable
{
    private readonly EngineHarness _harness = new();

    /// <summary>
    /// Needed before the test as well, since a report made earlier in the process would silence the
    /// first one here.
    /// </summary>
    public LogTests() => BugReport.ResetState();

    public void Dispose()
    {
        Log.svnver = 0;
        BugReport.ResetState();
        _harness.Dispose();
    }

    [Fact]
    public void Error_lines_start_with_the_build_revision_directly_followed_by_the_message()
    {
        Log.svnver = 12;
        GameObject owner = _harness.CreateObject("owner");

        Log.log("info");
        Log.logWarning("careful");
        Log.logError("boom");
        Log.logError("bang", owner);

        // Only error lines carry the revision prefix; info and warning texts pass unchanged.
        Assert.Equal(["info"], _harness.LogOf(LogType.Log));
        Assert.Equal(["careful"], _harness.LogOf(LogType.Warning));
        Assert.Equal(["<svnver:12>boom", "<svnver:12>bang"], _harness.LogOf(LogType.Error));
        Assert.Same(owner, _harness.Log.Last().Context);
    }

    [Fact]
    public void Only_the_first_bug_report_of_the_process_is_written()
    {
        Assert.False(BugReport.happened);

        BugReport.Report("TypeError: first");
        BugReport.Report("TypeError: echo");

        Assert.True(BugReport.happened);
        // The second report is dropped even though its text differs from the first.
        Assert.Equal(["<svnver:0>TypeError: first"], _harness.LogOf(LogType.Error));
    }
}
