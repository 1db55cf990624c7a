using Vorn.Engine.Core;

namespace Vorn;

/// <summary>The crash-report service of a build without one: an uncaught exception becomes an error line with the user id.</summary>
public sealed class LogCrashReportService : ICrashReportService
{
    private string _userId = "";

    /// <inheritdoc />
    public void Capture(Exception exception, bool fatal) =>
        Debug.LogError((fatal ? "crash" : "unobserved exception") + " (user " + _userId + "): " + exception);

    /// <inheritdoc />
    public void SetUserId(string userId) => _userId = userId;
}
