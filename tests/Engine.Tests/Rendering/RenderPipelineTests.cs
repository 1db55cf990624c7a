/*
 * Drives the headless render device through whole engine frames and checks which draw calls come
 * out, in which order and into which target. Each test builds a small scene, advances the harness,
 * then reads the device's recorded calls, usually reduced to material names. A step renders every
 * enabled camera in the scene, so scenes must be complete before stepping, and the record
 * describes only the latest step. Small behaviours nested in the class record the callbacks that
 * the renderer sends to components.
 */
using Vorn.Engine.Backends.Headless;
using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.Rendering;
using Vorn.Engine.Testing;

namespace Vorn.Engine.Tests.Rendering;

public sealed class RenderPipelineTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so no scene or recorded call is
    /// carried over through this field.
    /// </summary>
    private readonly EngineHarness _h = new();

    public void Dispose() => _h.Dispose();

    private HeadlessRenderDevice Device => _h.Backend.Device;

    /// <summary>
    /// At z = -10 with the default rotation the camera looks along +z, so an object at the origin
    /// is in view and one at z = -20 is behind it.
    /// </summary>
    private Camera MakeCamera(string name = "Camera", float z = -10f)
    {
        Camera camera = _h.Create<Camera>(name);
        camera.transform.position = new Vector3(0f, 0f, z);
        return camera;
    }

    /// <summary>
    /// The material is the part that matters for most tests, because DrawnNames reports material
    /// names and not the object name set here.
    /// </summary>
    private static MeshRenderer Cube(string name, Vector3 position, Material material, int layer = 0)
    {
        GameObject go = Primitives.Create(PrimitiveType.Cube);
        go.name = name;
        go.layer = layer;
        go.transform.position = position;
        MeshRenderer renderer = go.GetComponent<MeshRenderer>()!;
        renderer.sharedMaterial = material;
        return renderer;
    }

    /// <summary>
    /// Clears and blits are recorded in the same list, so they are filtered out by kind; what
    /// remains keeps the order of submission. A test that checks order must therefore give each
    /// material its own name.
    /// </summary>
    private string[] DrawnNames() => Device.Calls.Where(c => c.Kind is "mesh" or "quads").Select(c => c.Material!.name).ToArray();

    [Fact]
    public void Cameras_draw_only_the_layers_in_their_culling_mask()
    {
        Camera camera = MakeCamera();
        Cube("default", Vector3.zero, new Material(Shader.Find("Unlit/Color")!) { name = "default" });
        Cube("hidden", Vector3.zero, new Material(Shader.Find("Unlit/Color")!) { name = "hidden" }, layer: 8);
        // Every bit but bit 8 is set, so layer 0 passes and layer 8 does not. The second half
        // inverts this, and its result also shows that calls from the previous step are gone.
        camera.cullingMask = ~(1 << 8);
        _h.Step();
        Assert.Equal(new[] { "default" }, DrawnNames());

        camera.cullingMask = 1 << 8;
        _h.Step();
        Assert.Equal(new[] { "hidden" }, DrawnNames());
    }

    [Fact]
    public void Disabled_renderers_inactive_objects_and_things_out_of_view_are_not_drawn()
    {
        MakeCamera();
        var material = new Material(Shader.Find("Unlit/Color")!);
        MeshRenderer disabled = Cube("disabled", Vector3.zero, material);
        MeshRenderer inactive = Cube("inactive", Vector3.zero, material);
        // The camera stands at z = -10 and looks along +z, so this cube is enabled and active and
        // only the view test can drop it.
        MeshRenderer behind = Cube("behind", new Vector3(0f, 0f, -20f), material);
        MeshRenderer visible = Cube("visible", Vector3.zero, material);
        disabled.enabled = false;
        inactive.gameObject.SetActive(false);
        _h.Step();

        // All four cubes share one material, so the names could not tell them apart; the count
        // shows that one was drawn and isVisible shows which.
        Assert.Single(Device.Calls, c => c.Kind == "mesh");
        Assert.True(visible.isVisible);
        Assert.False(behind.isVisible);
        Assert.False(disabled.isVisible);
    }

    [Fact]
    public void Opaque_queues_draw_first_then_transparent_ones_back_to_front_with_sorting_order_first()
    {
        MakeCamera();
        Shader transparent = Shader.Find("Unlit/Transparent")!;
        Cube("far glass", new Vector3(0f, 0f, 5f), new Material(transparent) { name = "far glass" });
        Cube("near glass", new Vector3(0f, 0f, 0f), new Material(transparent) { name = "near glass" });
        // The queue outranks the sorting order: this cube has sorting order 0 and still draws
        // after "on top", which has 1. Within one queue the sorting order comes next, and distance
        // last.
        Cube("late queue", new Vector3(0f, 0f, 9f), new Material(transparent) { name = "late queue", renderQueue = 3100 });
        // Measured from the camera at z = -10, this cube is 19 away, "far glass" 15 and "near
        // glass" 10. By distance alone it would draw first of the three, but its sorting order
        // moves it behind them.
        Cube("on top", new Vector3(0f, 0f, 9f), new Material(transparent) { name = "on top" }).sortingOrder = 1;
        Cube("solid", new Vector3(0f, 0f, 0f), new Material(Shader.Find("Standard")!) { name = "solid" });
        Cube("overlay", new Vector3(0f, 0f, 0f), new Material(Shader.Find("Unlit/Color")!) { name = "overlay", renderQueue = 2400 });
        _h.Step();

        Assert.Equal(new[] { "solid", "overlay", "far glass", "near glass", "on top", "late queue" }, DrawnNames());
    }

    [Fact]
    public void Cameras_draw_in_depth_order_and_clear_as_asked()
    {
        // The cameras are created in the order 2, -1, 5 by depth, so creation order cannot pass
        // for depth order.
        Camera late = MakeCamera("late");
        late.depth = 2f;
        late.clearFlags = CameraClearFlags.Depth;
        Camera early = MakeCamera("early");
        early.depth = -1f;
        early.targetTexture = new RenderTexture(64, 64);
        Camera none = MakeCamera("none");
        none.depth = 5f;
        none.clearFlags = CameraClearFlags.Nothing;
        _h.Step();

        // Each camera gets a pass, but the one with CameraClearFlags.Nothing records no clear,
        // which leaves two. The first belongs to depth -1 and its texture, the second to depth 2,
        // whose null target is the screen.
        Assert.Equal(3, Device.PassCount);
        HeadlessDrawCall[] clears = Device.Calls.Where(c => c.Kind == "clear").ToArray();
        Assert.Equal(2, clears.Length);
        Assert.Same(early.targetTexture, clears[0].Target);
        Assert.Null(clears[1].Target);
    }

    [Fact]
    public void Graphics_DrawMesh_draws_for_one_frame()
    {
        Camera camera = MakeCamera();
        // Only layer 3 is visible, so of the two spheres queued below, the one on layer 4 is
        // dropped.
        camera.cullingMask = 1 << 3;
        var material = new Material(Shader.Find("Unlit/Color")!) { name = "once" };
        Graphics.DrawMesh(Primitives.GetMesh(PrimitiveType.Sphere), Matrix4x4.identity, material, 3);
        Graphics.DrawMesh(Primitives.GetMesh(PrimitiveType.Sphere), Matrix4x4.identity, material, 4);
        _h.Step();
        Assert.Equal(new[] { "once" }, DrawnNames());
        // Nothing is queued again before this step, so an empty result proves that the request was
        // consumed by the frame before.
        _h.Step();
        Assert.Empty(DrawnNames());
    }

    /// <summary>
    /// Notes the textures of each call and, while Copy is set, passes the picture on with a blit.
    /// Wants feeds WantsRenderImage, so a test can leave the component enabled and still keep it
    /// out of the effect chain.
    /// </summary>
    private sealed class ImageEffect : MonoBehaviour
    {
        public readonly List<(RenderTexture Source, RenderTexture? Destination)> Calls = new();
        public bool Copy = true;
        public bool Wants = true;
        protected override bool WantsRenderImage => Wants;

        protected override void OnRenderImage(RenderTexture source, RenderTexture? destination)
        {
            Calls.Add((source, destination));
            if (Copy) Graphics.Blit(source, destination);
        }
    }

    [Fact]
    public void Image_effects_run_in_component_order_each_handing_its_result_to_the_next()
    {
        Camera camera = MakeCamera();
        ImageEffect first = camera.gameObject.AddComponent<ImageEffect>();
        ImageEffect skipped = camera.gameObject.AddComponent<ImageEffect>();
        ImageEffect last = camera.gameObject.AddComponent<ImageEffect>();
        skipped.enabled = false;
        _h.Step();

        (RenderTexture source1, RenderTexture? destination1) = Assert.Single(first.Calls);
        (RenderTexture source2, RenderTexture? destination2) = Assert.Single(last.Calls);
        Assert.Empty(skipped.Calls);
        // The source has the size of the harness screen, since the camera has no target texture of
        // its own.
        Assert.Equal((1334, 750), (source1.width, source1.height));
        Assert.NotNull(destination1);
        // With the middle effect disabled, the first writes into an intermediate texture that the
        // last reads directly. The last gets a null destination, which stands for the screen.
        Assert.Same(destination1, source2);
        Assert.Null(destination2);

        HeadlessDrawCall[] blits = Device.Calls.Where(c => c.Kind == "blit").ToArray();
        Assert.Equal(2, blits.Length);
        Assert.Same(destination1, blits[0].Target);
        Assert.Null(blits[1].Target);
    }

    [Fact]
    public void Without_image_effects_the_camera_draws_straight_to_its_target()
    {
        Camera camera = MakeCamera();
        ImageEffect effect = camera.gameObject.AddComponent<ImageEffect>();
        // The component stays enabled, so it is WantsRenderImage alone that keeps the camera from
        // rendering into an intermediate texture. The null targets below cover the clear as well
        // as the cube.
        effect.Wants = false;
        Cube("cube", Vector3.zero, new Material(Shader.Find("Unlit/Color")!));
        _h.Step();
        Assert.Empty(effect.Calls);
        Assert.All(Device.Calls, c => Assert.Null(c.Target));
    }

    [Fact]
    public void Sprites_draw_their_texture_with_the_sprite_material_and_flip_around_the_pivot()
    {
        MakeCamera();
        var texture = new Texture2D(200, 100);
        SpriteRenderer sprite = _h.Create<SpriteRenderer>("Sprite");
        // With the pivot at the lower left corner, 200 x 100 pixels at 100 pixels per unit span
        // (0, 0) to (2, 1), hence the centre (1, 0.5). Flipping mirrors around the pivot, not the
        // centre, so x becomes -1.
        sprite.sprite = Sprite.Create(texture, new Rect(0f, 0f, 200f, 100f), new Vector2(0f, 0f));
        Assert.Equal(new Vector3(1f, 0.5f, 0f), sprite.bounds.center);
        sprite.flipX = true;
        Assert.Equal(new Vector3(-1f, 0.5f, 0f), sprite.bounds.center);
        _h.Step();

        HeadlessDrawCall draw = Assert.Single(Device.Calls, c => c.Kind == "quads");
        Assert.Same(texture, draw.Texture);
        Assert.Same(SpriteRenderer.defaultSpriteMaterial, draw.Material);
        Assert.Equal(4, draw.VertexCount);
    }

    /// <summary>
    /// An open line has one segment fewer than points, and a loop adds the closing one: 4 points
    /// give 3 or 4 segments, so 12 or 16 vertices.
    /// </summary>
    [Theory]
    [InlineData(4, false, 3)]
    [InlineData(4, true, 4)]
    [InlineData(2, false, 1)]
    public void Lines_draw_a_quad_per_segment(int points, bool loop, int segments)
    {
        MakeCamera();
        LineRenderer line = _h.Create<LineRenderer>("Line");
        line.positionCount = points;
        for (int i = 0; i < points; i++) line.SetPosition(i, new Vector3(i, i % 2, 0f));
        line.loop = loop;
        _h.Step();
        Assert.Equal(segments * 4, Assert.Single(Device.Calls, c => c.Kind == "quads").VertexCount);
    }

    private sealed class VisibilityWatcher : MonoBehaviour
    {
        public readonly List<string> Events = new();
        protected override void OnBecameVisible() => Events.Add("visible");
        protected override void OnBecameInvisible() => Events.Add("invisible");
    }

    /// <summary>
    /// The entries are nullable because Camera.current is null when a renderer goes out of view: no
    /// camera saw it then.
    /// </summary>
    private sealed class SeeingCameraWatcher : MonoBehaviour
    {
        public readonly List<Camera?> Cameras = new();
        protected override void OnBecameVisible() => Cameras.Add(Camera.current);
        protected override void OnBecameInvisible() => Cameras.Add(Camera.current);
    }

    [Fact]
    public void While_a_renderer_comes_into_view_the_current_camera_is_the_one_that_saw_it()
    {
        // Created first but standing at z = 10 and looking along +z, this camera has the cube at
        // its back. Reporting simply the first camera would fail the test.
        Camera behind = MakeCamera("behind", 10f);
        behind.transform.rotation = Quaternion.Euler(0f, 0f, 0f);
        Camera seeing = MakeCamera("seeing");
        MeshRenderer cube = Cube("cube", Vector3.zero, new Material(Shader.Find("Unlit/Color")!));
        SeeingCameraWatcher watcher = cube.gameObject.AddComponent<SeeingCameraWatcher>();
        _h.Step(1);
        // At z = -50 the cube is behind both cameras, so it leaves view altogether.
        cube.transform.position = new Vector3(0f, 0f, -50f);
        _h.Step(1);
        Assert.Equal(new Camera?[] { seeing, null }, watcher.Cameras);
        Assert.Null(Camera.current);
    }

    [Fact]
    public void A_renderer_drawing_with_its_default_material_hands_out_a_copy_of_it_as_its_one_slot()
    {
        LineRenderer line = _h.Create<LineRenderer>("Line");
        // Reading materials has a side effect: the copy it hands out replaces the default in the
        // renderer's slot, so sharedMaterial returns that copy afterwards and the shared default
        // stays untouched by edits.
        Material[] materials = line.materials!;
        Material copy = Assert.Single(materials)!;
        Assert.NotSame(LineRenderer.defaultLineMaterial, copy);
        Assert.Same(copy, line.sharedMaterial);
    }

    [Fact]
    public void Behaviours_hear_when_their_renderer_comes_into_and_goes_out_of_view()
    {
        MakeCamera();
        MeshRenderer cube = Cube("cube", Vector3.zero, new Material(Shader.Find("Unlit/Color")!));
        VisibilityWatcher watcher = cube.gameObject.AddComponent<VisibilityWatcher>();
        // Two frames pass in each state while one event is expected for each, so the callbacks
        // must follow changes and not repeat per frame.
        _h.Step(2);
        cube.transform.position = new Vector3(0f, 0f, -50f);
        _h.Step(2);
        Assert.Equal(new[] { "visible", "invisible" }, watcher.Events);
    }

    [Fact]
    public void Text_is_laid_out_as_one_quad_per_inked_glyph()
    {
        MakeCamera();
        TextMesh text = _h.Create<TextMesh>("Text");
        text.text = "Vorn 你好，世界";
        text.anchor = TextAnchor.MiddleCenter;
        _h.Step();

        HeadlessDrawCall draw = Assert.Single(Device.Calls, c => c.Kind == "quads");
        // Nine characters with ink; the space has none.
        Assert.Equal(9 * 4, draw.VertexCount);
        Assert.IsType<Texture2D>(draw.Texture);
        Assert.Equal(0f, text.bounds.center.x, 3);
        Assert.Equal(0f, text.bounds.center.y, 3);

        text.text = "Vorn\n你好";
        text.anchor = TextAnchor.UpperLeft;
        // No step runs between the new text and this read, so the bounds have to follow the
        // changed text and anchor on demand. With UpperLeft the block starts at x = 0 and hangs
        // down from y = 0.
        Bounds b = text.bounds;
        Assert.Equal(0f, b.min.x, 3);
        Assert.Equal(0f, b.max.y, 3);
        Assert.True(b.size.y > 2f * 32f * 0.1f, "two lines are taller than two font sizes");
    }

    [Fact]
    public void A_renderer_that_only_casts_shadows_is_not_drawn()
    {
        MakeCamera();
        var material = new Material(Shader.Find("Unlit/Color")!) { name = "caster" };
        MeshRenderer caster = Cube("caster", Vector3.zero, material);
        caster.shadowCastingMode = ShadowCastingMode.ShadowsOnly;
        _h.Step();
        Assert.Empty(DrawnNames());

        // Only ShadowsOnly takes a renderer out of the camera's drawing; TwoSided draws as usual,
        // from the next step on.
        caster.shadowCastingMode = ShadowCastingMode.TwoSided;
        _h.Step();
        Assert.Equal(new[] { "caster" }, DrawnNames());
    }
}
