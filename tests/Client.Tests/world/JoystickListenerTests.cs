/*
 * Drives a touch joystick with simulated presses, moves and releases and checks two results: where
 * the knob sits and which callbacks ran. The constructor builds a 300 by 300 pad with a child knob
 * and a travel of 50, then points both callbacks at one shared list, so a single comparison covers
 * their order, their number and their values. Tests work in offsets from the scene's centre, and
 * the scene is disposed after each one.
 */
using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.UI;

namespace Vorn.Client.Tests.world;

public sealed class JoystickListenerTests : IDisposable
{
    private static readonly Vector2 Centre = WorldInputScene.Centre;
    private readonly WorldInputScene _scene = new();
    private readonly List<string> _calls = new();
    private readonly JoystickListener _stick;
    private readonly RectTransform _knob;

    public JoystickListenerTests()
    {
        GameObject pad = _scene.Area("pad", new Vector2(300f, 300f));
        var knob = new GameObject("knob", typeof(RectTransform));
        _knob = (RectTransform)knob.transform;
        _knob.SetParent(pad.transform, false);
        _stick = pad.AddComponent<JoystickListener>();
        _stick.arrow = _knob;
        _stick.distance = 50f;
        // Rounding to at most two decimals lets a float direction be compared as exact text, such
        // as "update -0.6,0.8".
        _stick.onJoystickUpdate = d => _calls.Add($"update {d.x:0.##},{d.y:0.##}");
        _stick.onJoystickEnd = () => _calls.Add("end");
    }

    public void Dispose() => _scene.Dispose();

    private static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True((expected - actual).magnitude < 1e-3f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Each row holds the press offset, the expected knob position and the expected calls. The
    /// offset (-60, 80) is 100 long, so it is scaled by 50/100 to (-30, 40), while (0, -30) lies
    /// within the travel and is kept. A press on the exact centre has no direction and must report
    /// nothing.
    /// </summary>
    public static TheoryData<float, float, float, float, string[]> Presses => new()
    {
        { 80f, 0f, 50f, 0f, ["update 1,0"] },
        { 0f, 0f, 0f, 0f, [] },
        { 0f, -30f, 0f, -30f, ["update 0,-1"] },
        { -60f, 80f, -30f, 40f, ["update -0.6,0.8"] },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void A_press_puts_the_knob_at_the_point_within_its_travel_and_reports_the_unit_direction(float x, float y, float knobX, float knobY, string[] expected)
    {
        _scene.Press(Centre + new Vector2(x, y));

        Near(new Vector2(knobX, knobY), _knob.anchoredPosition);
        // The point keeps the full offset, 80 in the first row, even where the knob stops at 50.
        Near(new Vector2(x, y), _stick.point);
        Assert.Equal(expected, _calls);
    }

    [Fact]
    public void The_centre_is_the_middle_of_the_rectangle_whatever_its_pivot()
    {
        var go = new GameObject("offset pad", typeof(RectTransform));
        var rt = (RectTransform)go.transform;
        rt.SetParent(_scene.Canvas.transform, false);
        rt.sizeDelta = new Vector2(200f, 100f);
        rt.pivot = new Vector2(0f, 0f);

        JoystickListener stick = go.AddComponent<JoystickListener>();

        Assert.Same(rt, stick.touchRectTransform);
        // With the pivot in the lower left corner, the middle of a 200 by 100 rectangle lies at
        // (100, 50) from it.
        Assert.Equal(new Vector2(100f, 50f), stick.center);
    }

    [Fact]
    public void Drags_steer_until_the_release_sends_the_knob_home_and_a_stick_held_still_reports_nothing_new()
    {
        _scene.Press(Centre);
        _scene.MoveTo(Centre + new Vector2(30f, 40f));
        _scene.MoveTo(Centre + new Vector2(300f, 0f));
        Near(new Vector2(50f, 0f), _knob.anchoredPosition);
        // Thirty frames with the pointer held must add no entry; the exact list below would show a
        // repeated update.
        _scene.Step(30);
        _scene.Release(Centre + new Vector2(300f, 0f));

        Assert.Equal(["update 0.6,0.8", "update 1,0", "end"], _calls);
        Assert.Equal(Vector2.zero, _knob.anchoredPosition);
    }

    [Fact]
    public void Without_a_knob_the_stick_still_reports()
    {
        _stick.arrow = null;

        _scene.Press(Centre + new Vector2(0f, 10f));
        _scene.Release(Centre);

        Assert.Equal(["update 0,1", "end"], _calls);
    }

    [Fact]
    public void On_an_object_without_a_rectangle_transform_it_logs_and_removes_itself()
    {
        GameObject plain = _scene.Harness.CreateObject("plain");

        plain.AddComponent<JoystickListener>();

        Assert.Null(plain.GetComponent<JoystickListener>());
        Assert.Contains("<svnver:0>JoystickListener必須掛載到擁有RectTransform的節點", _scene.Harness.LogOf(LogType.Error));
    }
}
