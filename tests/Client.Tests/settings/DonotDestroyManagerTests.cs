/*
 * Tests the list of objects that survive scene loads: adding, removing, clearing and logging.
 * xUnit builds a new instance of the class for each test, so each one gets its own harness. The
 * list is static, however, so the constructor and Dispose both empty it to keep entries from
 * passing between tests.
 */
using Vorn.Engine.Core;
using Vorn.Engine.Testing;

namespace Vorn.Client.Tests.settings;

public sealed class DonotDestroyManagerTests : IDisposable
{
    private readonly EngineHarness _harness = new();

    public DonotDestroyManagerTests() => DonotDestroyManager.list.Clear();

    public void Dispose()
    {
        DonotDestroyManager.list.Clear();
        _harness.Dispose();
    }

    [Fact]
    public void An_object_added_twice_is_kept_once_and_survives_scene_changes()
    {
        GameObject hud = _harness.CreateObject("hud");

        DonotDestroyManager.Add(hud);
        DonotDestroyManager.Add(hud);

        Assert.Single(DonotDestroyManager.list);
        Assert.Same(_harness.World.Scenes.KeptAcrossLoads, hud.scene);
    }

    [Fact]
    public void Remove_destroys_only_members_and_Clear_destroys_them_all()
    {
        GameObject kept = _harness.CreateObject("kept");
        GameObject other = _harness.CreateObject("other");
        GameObject second = _harness.CreateObject("second");
        DonotDestroyManager.Add(kept);
        DonotDestroyManager.Add(second);

        DonotDestroyManager.Remove(other);
        DonotDestroyManager.Remove(kept);
        // A frame is run before looking, so that a destruction put off to the end of the frame has
        // taken effect. A destroyed object then converts to false.
        _harness.Step();

        Assert.True(other);
        Assert.False(kept);
        Assert.Equal([second], DonotDestroyManager.list);

        DonotDestroyManager.Clear();
        _harness.Step();

        Assert.False(second);
        Assert.Empty(DonotDestroyManager.list);
    }

    [Fact]
    public void Log_writes_the_count_then_one_line_per_name()
    {
        DonotDestroyManager.Add(_harness.CreateObject("a"));
        DonotDestroyManager.Add(_harness.CreateObject("b"));

        DonotDestroyManager.Log();

        string[] lines = _harness.LogOf(LogType.Log).ToArray();
        Assert.Equal("count:2", lines[0]);
        // Sorted because the test fixes only the count line's place, not the order of the names.
        Assert.Equal(["a", "b"], lines.Skip(1).Order());
    }
}
