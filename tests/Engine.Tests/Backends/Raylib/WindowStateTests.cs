/*
 * Feeds RaylibBackend.ApplyWindowState one pair of window flags per frame and journals the
 * callbacks each pair causes in two enabled behaviours and a disabled one. A pair acts through its
 * difference from the state already applied, so a repeated pair yields an empty entry.
 */
using Vorn.Engine.Backends.Raylib;
using Vorn.Engine.Core;
using Vorn.Engine.Testing;
using Vorn.Engine.Tests.Core;

namespace Vorn.Engine.Tests.Backends.Raylib;

// The window's state as the backend reads it each frame, applied without a window.
public sealed class WindowStateTests : IDisposable
{
    private readonly EngineHarness _h = new();
    private readonly List<string> _j = new();

    public void Dispose() => _h.Dispose();

    private void Add(string label, bool enabled = true) => Recorder.Attach(_h.CreateObject(label), _j, label, enabled);

    [Fact]
    public void Minimising_pauses_and_restoring_resumes_once_per_change_for_every_active_behaviour()
    {
        Add("a");
        Add("b");
        Add("off", enabled: false);
        _j.Clear();

        // (focused, minimised or hidden) frame after frame.
        (bool, bool)[] frames = [(true, false), (false, false), (false, true), (false, true), (true, false), (true, false), (false, true)];
        var seen = new List<string>();
        foreach ((bool focused, bool away) in frames)
        {
            RaylibBackend.ApplyWindowState(_h.World, focused, away);
            // Joining and clearing per frame ties callbacks to the pair that caused them. The
            // first entry is empty because the world starts focused and unpaused.
            seen.Add(string.Join(" ", _j));
            _j.Clear();
        }

        // On return the pause is lifted before focus comes back; on leaving, focus goes first.
        Assert.Equal([
            "",
            "a.Focus:False b.Focus:False",
            "a.Pause:True b.Pause:True",
            "",
            "a.Pause:False b.Pause:False a.Focus:True b.Focus:True",
            "",
            "a.Focus:False b.Focus:False a.Pause:True b.Pause:True",
        ], seen);
        Assert.True(_h.World.IsPaused);
        Assert.False(_h.World.HasFocus);
    }
}
