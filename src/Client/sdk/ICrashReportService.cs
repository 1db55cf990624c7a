namespace Vorn;

/// <summary>The crash-reporting service behind <see cref="CrashReport"/>; a real one uploads, tests record.</summary>
public interface ICrashReportService
{
    /// <summary>Records an exception nothing caught; <paramref name="fatal"/> when the process is going down.</summary>
    void Capture(Exception exception, bool fatal);

    /// <summary>Ties later reports to <paramref name="userId"/>.</summary>
    void SetUserId(string userId);
}
