/*
 * Checks that a captured exception is logged together with the user id, and that a reporting
 * service which throws does no further harm. The service is static state, so Dispose installs null
 * to remove the one a test put in.
 */
using Vorn.Engine.Core;
using Vorn.Engine.Testing;

namespace Vorn.Client.Tests.sdk;

public sealed class CrashReportTests : IDisposable
{
    private readonly EngineHarness _harness = new();

    public void Dispose()
    {
        CrashReport.Install(null);
        _harness.Dispose();
    }

    [Fact]
    public void An_uncaught_exception_is_logged_with_the_user_id_by_the_built_in_service()
    {
        CrashReport.SetUserId("player-7");

        CrashReport.Capture(new InvalidOperationException("lost"), fatal: true);

        string line = Assert.Single(_harness.LogOf(LogType.Error));
        Assert.Contains("player-7", line);
        Assert.Contains("lost", line);
    }

    [Fact]
    public void A_failing_service_does_not_replace_the_crash_being_reported()
    {
        CrashReport.Install(new ThrowingService());

        // There is no assertion: the test passes when the service's IOException does not leave
        // Capture.
        CrashReport.Capture(new InvalidOperationException("lost"), fatal: true);
    }

    private sealed class ThrowingService : ICrashReportService
    {
        public void Capture(Exception exception, bool fatal) => throw new IOException("upload failed");

        public void SetUserId(string userId)
        {
        }
    }
}
