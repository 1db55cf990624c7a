using Vorn.DevPlayer;
using Vorn.Player;

namespace Vorn.Window.Tests;

/// <summary>
/// Keeps the screens the window tests photograph in <c>artifacts/window-tests/</c> of the repository (or the folder
/// VORN_WINDOW_SHOTS names), so a reader can look at what a run showed. The folder belongs to the test run.
/// </summary>
internal static class WindowShots
{
    public static string Folder { get; } = System.Environment.GetEnvironmentVariable("VORN_WINDOW_SHOTS") is { Length: > 0 } set
        ? set
        : Path.Combine(Path.GetDirectoryName(DemoContent.RequireFolder())!, "artifacts", "window-tests");

    public static void Keep(string name, byte[] png)
    {
        Directory.CreateDirectory(Folder);
        File.WriteAllBytes(Path.Combine(Folder, name + ".png"), png);
    }
}
