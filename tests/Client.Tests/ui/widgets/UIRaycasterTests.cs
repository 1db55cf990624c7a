/*
 * An invisible graphic must block clicks without producing geometry. The test lays a smaller
 * catcher over a larger area, checks that its mesh step leaves nothing to draw, then clicks inside
 * and beside the catcher to see which listener answers.
 */
using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.UI;

namespace Vorn.Client.Tests.ui.widgets;

public sealed class UIRaycasterTests : IDisposable
{
    private readonly PointerScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void It_draws_nothing_and_still_catches_a_click_over_what_lies_under_it()
    {
        GameObject below = _scene.Area("below", new Vector2(300, 300));
        var catcher = new GameObject("catcher", typeof(RectTransform));
        // Added to the canvas after the lower area, the catcher lies on top of it and comes first
        // at the shared centre.
        catcher.transform.SetParent(_scene.Canvas.transform, false);
        ((RectTransform)catcher.transform).sizeDelta = new Vector2(200, 200);
        var graphic = catcher.AddComponent<MeshedRaycaster>();
        graphic.color = Color.red;
        var clicks = new List<string>();
        UIClickListener.Get(below)!.onClick = () => clicks.Add("below");
        UIClickListener.Get(catcher)!.onClick = () => clicks.Add("catcher");
        _scene.Harness.Step();

        var vh = new VertexHelper();
        // A vertex put in beforehand shows that the helper is emptied, not just left without
        // additions.
        vh.AddVert(Vector3.zero, Color.white, Vector2.zero);
        graphic.Populate(vh);
        Assert.Equal(0, vh.currentVertCount);

        _scene.Click(PointerScene.Centre);
        // 125 is beyond the catcher's half width of 100 but within the lower area's 150.
        _scene.Click(PointerScene.Centre + new Vector2(125, 0));
        Assert.Equal(["catcher", "below"], clicks);
    }

    /// <summary>Lets the test fill a mesh as the canvas does.</summary>
    private sealed class MeshedRaycaster : UIRaycaster
    {
        public void Populate(VertexHelper vh) => OnPopulateMesh(vh);
    }
}
