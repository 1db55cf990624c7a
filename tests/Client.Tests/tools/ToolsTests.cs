/*
 * Exercises the static Tools helpers, partly by direct calls and partly through script text run by
 * the wrapper fixture. Objects a script needs are first exposed to it under a global name, then
 * Eval returns the script's result or ErrorOf the text of its failure. The script form is used
 * where the crossing itself matters, such as vectors filled in for the caller, nulls and
 * exceptions. Tests that depend on time step the fixture's harness by whole frames.
 */
using System.Text;
using Vorn.Client.Tests.wrappers;
using Vorn.Engine.Animation;
using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.Platform;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;

namespace Vorn.Client.Tests.tools;

/// <summary>The tools with behaviour of their own, called from scripts where the script form is what matters.</summary>
public sealed class ToolsTests : IDisposable
{
    private readonly WrapperFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The Chinese case fixes the encoding: its two characters are six bytes in UTF-8 but four in
    /// UTF-16, which would give another digest.
    /// </summary>
    [Theory]
    [InlineData("", "d41d8cd98f00b204e9800998ecf8427e")]
    [InlineData("abc", "900150983cd24fb0d6963f7d28e17f72")]
    [InlineData("中文", "a7bac2239fcdcb3a067903d8077c4a07")]
    public void Md5_is_the_lowercase_digest_of_the_utf8_bytes(string text, string digest) =>
        Assert.Equal(digest, _f.Eval($"Game.Tools.Md5('{text}')"));

    /// <summary>
    /// The order is the reverse of the paths that GetChild takes, so a result from here cannot be
    /// passed to it unchanged. An object without a parent gives just its own name.
    /// </summary>
    [Fact]
    public void The_hierarchy_path_runs_from_the_leaf_up_to_the_root()
    {
        var canvas = new GameObject("Canvas");
        var item = new GameObject("Item");
        var icon = new GameObject("Icon");
        item.transform.SetParent(canvas.transform);
        icon.transform.SetParent(item.transform);
        _f.Expose("icon", icon);
        _f.Expose("canvas", canvas);

        Assert.Equal("Icon/Item/Canvas", _f.Eval("Game.Tools.GetHierarchy(icon)"));
        Assert.Equal("Canvas", _f.Eval("Game.Tools.GetHierarchy(canvas)"));
    }

    /// <summary>
    /// Only the line feed separates lines. The first text splits into a, an empty piece, b with its
    /// carriage return, another empty piece, c and a last empty piece; dropping the empty ones
    /// leaves three, and the carriage return stays on b.
    /// </summary>
    [Theory]
    [InlineData("a\n\nb\r\n\nc\n", new[] { "a", "b\r", "c" })]
    [InlineData("\n\n", new string[0])]
    [InlineData("", new string[0])]
    [InlineData("一行\n二行", new[] { "一行", "二行" })]
    public void Bytes_split_into_lines_without_empty_ones(string text, string[] lines) =>
        Assert.Equal(lines, Tools.BytesToStringArray(Encoding.UTF8.GetBytes(text)));

    [Fact]
    public void Sorting_order_and_renderer_layer_reach_inactive_descendants_and_only_objects_with_renderers()
    {
        var root = new GameObject("root");
        var hidden = new GameObject("hidden");
        var deep = new GameObject("deep");
        var bare = new GameObject("bare");
        hidden.transform.SetParent(root.transform);
        deep.transform.SetParent(hidden.transform);
        bare.transform.SetParent(root.transform);
        // Switching off the middle object makes deep inactive in the hierarchy too, so a search
        // limited to active objects would miss its renderer.
        hidden.SetActive(false);
        MeshRenderer[] renderers = [root.AddComponent<MeshRenderer>(), deep.AddComponent<MeshRenderer>()];
        _f.Expose("root", root);

        _f.Eval("Game.Tools.SetSortingOrder(root, 7); Game.Tools.SetRendererLayer(root, 5);");

        Assert.All(renderers, r => Assert.Equal((7, 5), (r.sortingOrder, r.gameObject.layer)));
        // The layer is set on the objects that own a renderer, not on the whole subtree: hidden
        // lies between two changed objects and still keeps layer 0.
        Assert.Equal(0, hidden.layer);
        Assert.Equal(0, bare.layer);
    }

    /// <summary>
    /// The rows vary the position flag against the other two, with rotation and scale switched
    /// together. Values whose flag is off must come through untouched, not merely close to their
    /// defaults.
    /// </summary>
    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, false)]
    [InlineData(false, true, true)]
    [InlineData(true, true, true)]
    public void Normalising_resets_only_the_flagged_local_values(bool position, bool rotation, bool scale)
    {
        Transform t = new GameObject("t").transform;
        var (p, r, s) = (new Vector3(1, 2, 3), Quaternion.Euler(0, 90, 0), new Vector3(2, 2, 2));
        (t.localPosition, t.localRotation, t.localScale) = (p, r, s);

        Tools.NormalizeGameObject(t.gameObject, position, rotation, scale);

        Assert.Equal(position ? Vector3.zero : p, t.localPosition);
        Assert.True((rotation ? Quaternion.identity : r) == t.localRotation);
        Assert.Equal(scale ? Vector3.one : s, t.localScale);
    }

    /// <summary>
    /// The parent stands at x = 10 and the child at x = 1. Keeping the world placement leaves the
    /// child at 1 with a local x of -9; otherwise the 1 is taken as local and the child lands at
    /// 11.
    /// </summary>
    [Theory]
    [InlineData(true, 1f)]
    [InlineData(false, 11f)]
    public void Parenting_keeps_the_world_placement_only_when_asked(bool worldStay, float worldX)
    {
        var parent = new GameObject("parent");
        parent.transform.position = new Vector3(10, 0, 0);
        var child = new GameObject("child");
        child.transform.position = new Vector3(1, 0, 0);

        Tools.SetGameObjectParent(parent, child, worldStay);

        Assert.Same(parent.transform, child.transform.parent);
        Assert.Equal(worldX, child.transform.position.x, 4);
        Assert.Equal(worldX - 10f, child.transform.localPosition.x, 4);
    }

    [Fact]
    public void Child_lookups_follow_a_path_and_give_none_for_what_is_missing()
    {
        var root = new GameObject("root");
        var panel = new GameObject("Panel");
        var label = new GameObject("Label", typeof(RectTransform));
        panel.transform.SetParent(root.transform);
        label.transform.SetParent(panel.transform);
        label.AddComponent<Text>();
        _f.Expose("root", root);

        Assert.Equal(true, _f.Eval("Game.Tools.GetChild(root, 'Panel/Label').name === 'Label'"));
        Assert.Equal(true, _f.Eval("Game.Tools.GetChild(root.transform, 'Panel').name === 'Panel'"));
        // Label is a grandchild, and a bare name is matched against direct children only, so the
        // full path is required.
        Assert.Equal(true, _f.Eval("Game.Tools.GetChild(root, 'Label') == null"));
        Assert.Equal(true, _f.Eval("Game.Tools.GetChildElement(root, Engine.UI.Text.GetType(), 'Panel/Label') != null"));
        // Panel exists but carries no Text: a missing component gives null just as a missing child
        // does.
        Assert.Equal(true, _f.Eval("Game.Tools.GetChildElement(root, Engine.UI.Text.GetType(), 'Panel') == null"));
        Assert.Equal(true, _f.Eval("Game.Tools.GetGraphicRaycaster(root) == null"));
    }

    [Fact]
    public void Clearing_children_destroys_them_all_at_the_end_of_the_frame()
    {
        var root = new GameObject("root");
        GameObject[] children = [new("a"), new("b"), new("c")];
        foreach (GameObject c in children) c.transform.SetParent(root.transform);

        Tools.ClearChildren(root.transform);
        // An engine object converts to true until it is destroyed. ClearChildren only schedules
        // the destruction, so code running later in the same frame can still meet the old
        // children.
        Assert.All(children, c => Assert.True(c));
        _f.Host.Harness.Step();

        Assert.All(children, c => Assert.False(c));
        Assert.Equal(0, root.transform.childCount);
    }

    /// <summary>
    /// The target comes first and the source second. Swapping the arguments would overwrite b with
    /// 1 by 2 instead of giving a the 30 by 40.
    /// </summary>
    [Fact]
    public void The_size_copy_goes_from_the_second_object_to_the_first()
    {
        var a = new GameObject("a", typeof(RectTransform));
        var b = new GameObject("b", typeof(RectTransform));
        ((RectTransform)a.transform).sizeDelta = new Vector2(1, 2);
        ((RectTransform)b.transform).sizeDelta = new Vector2(30, 40);

        Tools.CopyRectTransformSize(a, b);

        Assert.Equal(new Vector2(30, 40), ((RectTransform)a.transform).sizeDelta);
        Assert.Equal(new Vector2(30, 40), ((RectTransform)b.transform).sizeDelta);
    }

    /// <summary>
    /// Each call needs a RectTransform and is given an object with a plain Transform.
    /// CopyRectTransformSize appears in both orders, because either argument can be the one that
    /// fails the cast.
    /// </summary>
    [Theory]
    [InlineData("Game.Tools.SetGameObjectSizeDelta(plain, 5, 5)")]
    [InlineData("Game.Tools.SetGameObjectAnchoredPosition3D(plain, 5, 5, 5)")]
    [InlineData("Game.Tools.GetGameObjectPivot(plain, new Engine.Vector2(0, 0))")]
    [InlineData("Game.Tools.CopyRectTransformSize(plain, rect)")]
    [InlineData("Game.Tools.CopyRectTransformSize(rect, plain)")]
    [InlineData("Game.Tools.SetAnchorMin(plain.transform, 1, 1)")]
    public void Rectangle_operations_on_a_plain_transform_are_script_errors_that_change_nothing(string call)
    {
        var plain = new GameObject("plain");
        var rect = new GameObject("rect", typeof(RectTransform));
        ((RectTransform)rect.transform).sizeDelta = new Vector2(3, 4);
        _f.Expose("plain", plain);
        _f.Expose("rect", rect);

        string? error = _f.ErrorOf(call);

        Assert.NotNull(error);
        Assert.Contains("InvalidCastException", error);
        // In the copy from plain to rect or back, the failure has to come before anything is
        // written, so the 3 by 4 must survive.
        Assert.Equal(new Vector2(3, 4), ((RectTransform)rect.transform).sizeDelta);
    }

    [Fact]
    public void Get_operations_hand_their_value_back_to_the_script()
    {
        var go = new GameObject("go", typeof(RectTransform));
        go.transform.position = new Vector3(1, 2, 3);
        ((RectTransform)go.transform).sizeDelta = new Vector2(8, 9);
        _f.Expose("go", go);

        // The script passes in a vector that the method fills, instead of receiving a return
        // value. The arrow function creates it, lets the call write into it and returns it for
        // comparison.
        Assert.Equal(new Vector3(1, 2, 3), _f.Eval("(() => { const v = new Engine.Vector3(0, 0, 0); Game.Tools.GetGameObjectPosition(go, v); return v; })()"));
        Assert.Equal(new Vector2(8, 9), _f.Eval("(() => { const v = new Engine.Vector2(0, 0); Game.Tools.GetSizeDelta(go.transform, v); return v; })()"));
        Assert.Equal(6.0, _f.Eval("(() => { const v = new Engine.Vector3(0, 0, 0); Game.Tools.GetVector3GroupItem([new Engine.Vector3(4, 5, 6)], 0, v); return v.z; })()"));
        // The group has one element, so index 1 is just past the end and raises an error in the
        // script; the vector passed in is not quietly left at zero.
        Assert.Contains("IndexOutOfRange", _f.ErrorOf("Game.Tools.GetVector3GroupItem([new Engine.Vector3(4, 5, 6)], 1, new Engine.Vector3(0, 0, 0))"));
    }

    [Fact]
    public void Animator_queries_need_an_enabled_animator_and_exact_clip_names()
    {
        var controller = new RuntimeAnimatorController("hero");
        // The state and its clip differ only in case, Idle against idle, so the checks below can
        // tell which of the two names each query goes by.
        controller.AddLayer("Base Layer").AddState("Idle", new AnimationClip("idle", 1.5f));
        controller.AddLayer("Face").AddState("Blink", new AnimationClip("blink", 0.25f));
        Animator animator = new GameObject("hero").AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;

        Assert.True(Tools.isAnimatorPlaying(animator, 0, "Idle"));
        Assert.True(Tools.isAnimatorPlaying(animator, 1, "Blink"));
        // Blink is playing, but on layer 1; the query looks only at the layer it is given.
        Assert.False(Tools.isAnimatorPlaying(animator, 0, "Blink"));
        Assert.Equal(0.25f, Tools.GetAnimLength(animator, "blink"));
        // Clip lengths are found by exact clip name, and -1 stands for no match, so callers must
        // test for it before using the result as a time.
        Assert.Equal(-1f, Tools.GetAnimLength(animator, "Blink"));

        animator.enabled = false;
        // A layer that does not exist would fail if the state were looked at.
        Assert.False(Tools.isAnimatorPlaying(animator, 5, "Idle"));
    }

    [Fact]
    public void An_arc_flight_reuses_the_object_s_own_component_and_starts_it()
    {
        var go = new GameObject("shot");
        var target = new GameObject("target");
        target.transform.position = new Vector3(5, 0, 0);
        Besizer existing = go.AddComponent<Besizer>();
        int finished = 0;

        Besizer besizer = Tools.AddBesizer(go, 50f, 45f, target, () => finished++);
        // The loop ends at the first report, and the cap of 60 frames turns a flight that never
        // arrives into a failed assertion instead of an endless test.
        for (int i = 0; i < 60 && finished == 0; i++) _f.Host.Harness.Step();

        Assert.Same(existing, besizer);
        // A second Besizer on the same object would move it as well, so the helper has to
        // reconfigure the one already there.
        Assert.Single(go.GetComponents<Besizer>());
        Assert.Equal((50f, 45f), (besizer.speed, besizer.angelmodu));
        Assert.Same(target, besizer.target);
        Assert.Equal(1, finished);
    }

    [Fact]
    public void Device_operations_reach_the_device_and_the_crash_reporter()
    {
        var reports = new RecordingCrashReports();
        CrashReport.Install(reports);
        try
        {
            // The device counters may already be above zero, so they are read first and the test
            // compares the increase.
            int vibrations = World.Current.Device.VibrateCount;
            int movies = World.Current.Device.FullScreenMovieCount;

            _f.Eval("Game.Tools.Vibrate(); Game.Tools.PlayMovie('intro.mp4'); Game.Tools.SetCrashReportUserId('player-7');");

            Assert.Equal(vibrations + 1, World.Current.Device.VibrateCount);
            Assert.Equal(movies + 1, World.Current.Device.FullScreenMovieCount);
            Assert.Equal("player-7", reports.UserId);
            Assert.Equal(true, _f.Eval("Game.Tools.TotalMemorySize > 0"));
            Assert.Equal(0.0, _f.Eval("Game.Tools.DumpCacheCount()"));
        }
        finally
        {
            // The reporter is installed globally; without this reset it would go on receiving
            // reports from later tests, even after a failed assertion here.
            CrashReport.Install(null);
        }
    }

    /// <summary>
    /// Remembers the last user id and drops captured exceptions, since only the id is checked.
    /// </summary>
    private sealed class RecordingCrashReports : ICrashReportService
    {
        public string? UserId { get; private set; }

        public void Capture(Exception exception, bool fatal) { }

        public void SetUserId(string userId) => UserId = userId;
    }
}
