namespace Vorn;

/// <summary>
/// The host's front to the crash-reporting service: capture of exceptions nothing caught (enabled first thing at
/// boot) and the user identifier scripts set.
/// </summary>
public static class CrashReport
{
    private static ICrashReportService s_service = new LogCrashReportService();
    private static int s_capturing;

    /// <summary>The service reports go to.</summary>
    public static ICrashReportService service => s_service;

    /// <summary>Installs the service reports go to (null puts the logging one back).</summary>
    public static void Install(ICrashReportService? value) => s_service = value ?? new LogCrashReportService();

    /// <summary>Sends exceptions nothing caught, on any thread or in an unobserved task, to the service; once per process.</summary>
    public static void EnableExceptionCapture()
    {
        if (Interlocked.Exchange(ref s_capturing, 1) != 0)
        {
            return;
        }

        AppDomain.CurrentDomain.UnhandledException += static (_, e) =>
        {
            if (e.ExceptionObject is Exception exception)
            {
                Capture(exception, e.IsTerminating);
            }
        };
        TaskScheduler.UnobservedTaskException += static (_, e) => Capture(e.Exception, false);
    }

    /// <summary>Ties later reports to <paramref name="userId"/>.</summary>
    public static void SetUserId(string? userId) => s_service.SetUserId(userId ?? "");

    /// <summary>Hands an uncaught exception to the service; a failing service must not hide the original crash.</summary>
    internal static void Capture(Exception exception, bool fatal)
    {
        try
        {
            s_service.Capture(exception, fatal);
        }
        catch (Exception)
        {
            // Nothing more can be done from inside a crash handler.
        }
    }
}
