/*
 * Checks that DebugUILine.DrawOutlines passes its callback the four edges of an Image that takes
 * pointer hits, and none for an Image that does not.
 */
using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.Testing;
using Vorn.Engine.UI;

namespace Vorn.Client.Tests.console;

public class DebugUILineTests
{
    [Fact]
    public void Each_pointer_target_gets_a_closed_yellow_outline_of_its_world_corners()
    {
        using var harness = new EngineHarness();
        var target = new GameObject("target", typeof(RectTransform)).AddComponent<Image>();
        ((RectTransform)target.transform).sizeDelta = new Vector2(20, 10);
        // The expected list below holds four edges only, so a single line drawn for this one would
        // fail the test.
        new GameObject("decor", typeof(RectTransform)).AddComponent<Image>().raycastTarget = false;

        var lines = new List<(Vector3 From, Vector3 To, Color Colour)>();
        DebugUILine.DrawOutlines((a, b, c) => lines.Add((a, b, c)));

        var corners = new Vector3[4];
        ((RectTransform)target.transform).GetWorldCorners(corners);
        // Order counts as well as content; the last pair leads back to corner 0 and closes the
        // outline.
        Assert.Equal(new[] { (corners[0], corners[1]), (corners[1], corners[2]), (corners[2], corners[3]), (corners[3], corners[0]) },
            lines.Select(l => (l.From, l.To)));
        Assert.All(lines, l => Assert.Equal(Color.yellow, l.Colour));
    }
}
