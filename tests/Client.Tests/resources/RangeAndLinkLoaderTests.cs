/*
 * Exercises RangeLoader, GameObjectLinkLoader and SceneData inside an EngineHarness, where a test
 * moves time on by stepping frames or seconds. The range tests get a loader and a player from
 * Range, register rectangles with callbacks, move the player, step, and compare the calls received
 * with GetInRangeList. The other two build their objects directly and check what enabling or
 * creating them sets off.
 */
using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.Rendering;
using Vorn.Engine.Testing;
using Vorn.Engine.UI;
using Vorn.Resources;

namespace Vorn.Client.Tests.resources;

public sealed class RangeAndLinkLoaderTests : IDisposable
{
    private readonly EngineHarness _harness = new();

    public void Dispose()
    {
        // Both fields are static and would carry one test's scene and callback into the next.
        SceneData.onAwake = null;
        SceneData.instance = null;
        _harness.Dispose();
    }

    private (RangeLoader Loader, Transform Player) Range()
    {
        RangeLoader loader = _harness.Create<RangeLoader>("range");
        Transform player = _harness.CreateObject("player").transform;
        loader.listener = player;
        return (loader, player);
    }

    [Theory]
    [InlineData(0.99f, 0f, true)]
    [InlineData(1f, 0f, false)]
    [InlineData(0f, 1.99f, true)]
    [InlineData(0f, 2f, false)]
    public void A_rectangle_holds_points_strictly_inside_its_half_extents_whatever_the_height(float dx, float dz, bool inside)
    {
        (RangeLoader loader, Transform player) = Range();
        var seen = new List<bool>();
        // The rectangle is centred on x 10, z 20 with half extents 1 and 2, so an offset of
        // exactly 1 or 2 lies on the edge and counts as outside. The player stands at height 500
        // to show that y plays no part.
        loader.Add(seen.Add, 10, 0, 20, 1, 2, "map/a");
        player.position = new Vector3(10 + dx, 500, 20 + dz);

        _harness.Step();

        // A player who was never inside causes no call at all, not a call with false.
        Assert.Equal(inside ? [true] : [], seen);
        Assert.Equal(inside ? ["map/a"] : [], loader.GetInRangeList());
    }

    [Fact]
    public void Rectangles_are_tested_every_frame_th_frame_and_a_listed_registration_is_not_called_again()
    {
        (RangeLoader loader, Transform player) = Range();
        var a = new List<bool>();
        var b = new List<bool>();
        loader.Add(a.Add, 0, 0, 0, 5, 5, "map/a");
        loader.Add(b.Add, 100, 0, 0, 5, 5, "");
        loader.frame = 3;
        // The player already stands in this rectangle when it is added, so its path is listed
        // before any frame has run, and its callback never hears true, only the later false.
        Assert.Equal(["map/a"], loader.GetInRangeList());

        _harness.Step(2);
        player.position = new Vector3(100, 0, 0);
        Assert.Empty(b);
        // With frame at 3, this third step does the test: one walk reports the entry to b and the
        // exit to a.
        _harness.Step();
        Assert.Equal([true], b);
        Assert.Equal([false], a);
        // The rectangle of b is in range now, but its path is empty and so is not listed.
        Assert.Empty(loader.GetInRangeList());
    }

    [Fact]
    public void A_callback_removing_its_own_registration_lets_the_walk_go_on_and_the_same_callback_keeps_its_key()
    {
        (RangeLoader loader, _) = Range();
        var calls = new List<string>();
        // The lambda below captures the variable, not its value, so it sees the key that is
        // assigned after the lambda was made.
        int lastKey = 0;
        Action<bool> first = _ => calls.Add("first");
        Action<bool> last = _ =>
        {
            calls.Add("last");
            loader.Remove(lastKey);
        };
        loader.Add(first, 0, 0, 0, 1, 1, null);
        lastKey = loader.Add(last, 0, 0, 0, 1, 1, null);
        Assert.Equal(lastKey, loader.Add(last, 50, 0, 0, 1, 1, null));

        _harness.Step();

        // The newest registration is called first, and its removal during the walk does not make
        // the walk skip the older one.
        Assert.Equal(["last", "first"], calls);
        // Three Adds, two of them under one key, less one Remove leave two.
        Assert.Equal(2, loader.count);
        // A key that was never given out is ignored.
        loader.Remove(12345);
        loader.Clear();
        Assert.Equal(0, loader.count);
    }

    [Fact]
    public void A_link_loader_clones_its_template_after_its_delay_and_lifts_renderers_above_the_canvas()
    {
        GameObject template = GameObject.CreateTemplate("effect");
        template.AddComponent<MeshRenderer>();
        var child = GameObject.CreateTemplate("child");
        child.AddComponent<SpriteRenderer>();
        child.transform.SetParent(template.transform, false);
        // Inactive, to show that hidden children are cloned and lifted as well; the queries below
        // pass true to include them.
        child.SetActive(false);
        Canvas canvas = _harness.Create<Canvas>("canvas");
        canvas.sortingOrder = 7;
        GameObject holder = _harness.CreateObject("holder");
        // Switched off before the component is added, so that its fields are set by the time it is
        // first enabled.
        holder.SetActive(false);
        holder.transform.SetParent(canvas.transform, false);
        GameObjectLinkLoader link = holder.AddComponent<GameObjectLinkLoader>();
        link.source = template;
        link.layerAdd = 2;
        link.delayCreateTime = 0.5f;

        holder.SetActive(true);
        _harness.StepSeconds(0.4);
        Assert.Null(link.clonedObj);
        // 0.4 and 0.2 seconds together pass the delay of 0.5.
        _harness.StepSeconds(0.2);

        GameObject clone = link.clonedObj!;
        Assert.Same(holder.transform, clone.transform.parent);
        Assert.Equal(Vector3.zero, clone.transform.localPosition);
        // The canvas order 7 plus layerAdd 2 gives 9.
        Assert.All(clone.GetComponentsInChildren<Renderer>(true), r => Assert.Equal(9, r.sortingOrder));
        Assert.Equal(2, clone.GetComponentsInChildren<Renderer>(true).Length);
        // The delay is set to zero once used, which is why enabling the holder again does not
        // wait.
        Assert.Equal(0f, link.delayCreateTime);

        // Enabled again: no delay, no second clone.
        holder.SetActive(false);
        holder.SetActive(true);
        _harness.Step();
        Assert.Same(clone, link.clonedObj);
        Assert.Equal(1, holder.transform.childCount);
    }

    [Fact]
    public void Scene_data_becomes_the_instance_and_calls_onAwake()
    {
        int calls = 0;
        SceneData.onAwake = () => calls++;
        SceneData data = _harness.Create<SceneData>("scene");
        Assert.Same(data, SceneData.instance);
        Assert.Equal(1, calls);
    }
}
