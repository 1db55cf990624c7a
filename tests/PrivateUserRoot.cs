using System.Runtime.CompilerServices;

namespace Vorn.TestRun;

/// <summary>
/// Gives the test run per-user folders of its own before any test runs: every default data, cache, preference
/// and temporary folder of the engine lies below VORN_USER_ROOT when it is set, so nothing a test does (or a player
/// it starts) reaches the user's own folders. The folder goes when the run ends.
/// </summary>
internal static class PrivateUserRoot
{
    /// <summary>The run's root.</summary>
    public static string Folder { get; private set; } = "";

#pragma warning disable CA2255 // a test assembly is the one place a module initializer must run before anything else
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Install()
    {
        Folder = Path.Combine(Path.GetTempPath(), "vorn-test-run-" + System.Environment.ProcessId + "-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(Folder);
        System.Environment.SetEnvironmentVariable("VORN_USER_ROOT", Folder);
        AppDomain.CurrentDomain.ProcessExit += static (_, _) =>
        {
            try
            {
                Directory.Delete(Folder, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A file still held open; the system cleans its temporary folder eventually.
            }
        };
    }
}
