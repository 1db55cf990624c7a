namespace Vorn;

/// <summary>
/// Scripts' error reports ("__bugReport"): only the first of the process is written, because later ones are
/// nearly always echoes of it.
/// </summary>
public static class BugReport
{
    private static int s_happened;

    /// <summary>True once a report has been written.</summary>
    public static bool happened => Volatile.Read(ref s_happened) != 0;

    /// <summary>Writes <paramref name="error"/> as an error line the first time; later calls do nothing.</summary>
    public static void Report(string? error)
    {
        if (Interlocked.Exchange(ref s_happened, 1) == 0)
        {
            Log.logError(error);
        }
    }

    /// <summary>Forgets the first report, so that a new run in the same process can report again.</summary>
    internal static void ResetState() => Volatile.Write(ref s_happened, 0);
}
