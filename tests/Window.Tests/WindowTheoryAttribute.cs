using Vorn.Engine.Backends.Raylib;

namespace Vorn.Window.Tests;

/// <summary>A table of cases that needs a display; skipped (not failed) where there is none, such as a plain CI shell.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (RaylibWindow.DisplayProblem() is { } problem) Skip = "No display for a window: " + problem;
    }
}
