using Vorn.Engine.Backends.Raylib;

namespace Vorn.Packer.Tests.Views;

/// <summary>A test that opens a window; skipped with the reason when there is no display (run under xvfb-run).</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (RaylibWindow.DisplayProblem() is { } problem)
        {
            Skip = "No display for a window: " + problem;
        }
    }
}
