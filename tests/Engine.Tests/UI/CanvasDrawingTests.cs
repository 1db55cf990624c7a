/*
 * Exercises the canvas system from graphic to draw call: batching, rebuilding on change, alpha,
 * fills, slicing, masking, sorting and hit tests. A step lets graphics populate their own quads in
 * local space, then merges them into a batch per canvas, which the headless device records as
 * "quads" calls. Tests look at whichever stage shows the effect: a graphic's own vertices, the
 * canvas batch, or the device's calls. Changes to a scene reach the vertices and calls only with
 * the next step.
 */
using Vorn.Engine.Backends.Headless;
using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.Rendering;
using Vorn.Engine.Testing;
using Vorn.Engine.UI;

namespace Vorn.Engine.Tests.UI;

public sealed class CanvasDrawingTests : IDisposable
{
    private readonly EngineHarness _harness = new();

    public void Dispose() => _harness.Dispose();

    private HeadlessRenderDevice Device => _harness.Backend.Device;

    private List<HeadlessDrawCall> QuadCalls() => Device.Calls.Where(c => c.Kind == "quads").ToList();

    /// <summary>
    /// The batch's array can be longer than its content, so only the first VertexCount entries are
    /// copied. For an overlay canvas the positions are in screen pixels.
    /// </summary>
    private static QuadVertex[] Vertices(Canvas canvas)
    {
        CanvasBatch batch = UiScene.Batch(canvas);
        return batch.Vertices.AsSpan(0, batch.VertexCount).ToArray();
    }

    [Fact]
    public void Graphics_sharing_a_texture_draw_in_one_call_and_alternating_textures_break_the_batch()
    {
        Canvas canvas = UiScene.OverlayCanvas();
        Texture2D a = UiScene.Texture(), b = UiScene.Texture();
        var images = new List<RawImage>();
        for (int i = 0; i < 1000; i++)
        {
            // Fifty items to a row, 12 units apart and 10 wide, so none of the thousand overlap.
            RawImage image = UiScene.Add<RawImage>(canvas, "Item", new Vector2(10f, 10f), new Vector2(i % 50 * 12f - 300f, i / 50 * 12f - 120f));
            image.texture = a;
            images.Add(image);
        }
        _harness.Step();
        List<HeadlessDrawCall> shared = QuadCalls();
        Assert.Single(shared);
        Assert.Equal(4000, shared[0].VertexCount);
        Assert.Same(a, shared[0].Texture);
        Assert.Equal("UI/Default", shared[0].Material!.shader.name);

        // Every second image changes texture, so each neighbour in drawing order differs and
        // nothing can be merged. The images do not overlap, yet the batch keeps their order and
        // does not regroup them by texture.
        for (int i = 0; i < images.Count; i += 2) images[i].texture = b;
        _harness.Step();
        Assert.Equal(1000, QuadCalls().Count);
    }

    [Fact]
    public void Only_a_change_rebuilds_and_only_the_changed_graphic_repopulates()
    {
        Canvas canvas = UiScene.OverlayCanvas();
        var probes = new List<CountingGraphic>();
        for (int i = 0; i < 3; i++) probes.Add(UiScene.Add<CountingGraphic>(canvas, "Probe", new Vector2(10f, 10f), new Vector2(i * 20f, 0f)));
        _harness.Step();
        CanvasSystem system = UiScene.System;
        // The counter is read after the first frame, so that later checks measure only the
        // rebuilds caused by each change.
        int batches = system.BatchRebuilds;
        Assert.All(probes, p => Assert.Equal(1, p.Populated));

        _harness.Step(5);
        Assert.Equal(batches, system.BatchRebuilds);
        Assert.All(probes, p => Assert.Equal(1, p.Populated));
        // The idle frames still draw: the kept batch is submitted again without being rebuilt.
        Assert.Single(QuadCalls());

        // A colour is part of the vertices, so this graphic populates again, while its neighbours'
        // quads are reused in the one rebuild.
        probes[1].color = Color.red;
        _harness.Step();
        Assert.Equal(new[] { 1, 2, 1 }, probes.Select(p => p.Populated));
        Assert.Equal(batches + 1, system.BatchRebuilds);

        // Moving an object rebatches without repopulating; resizing repopulates.
        probes[0].rectTransform.anchoredPosition = new Vector2(-50f, 0f);
        _harness.Step();
        Assert.Equal(new[] { 1, 2, 1 }, probes.Select(p => p.Populated));
        Assert.Equal(batches + 2, system.BatchRebuilds);
        probes[2].rectTransform.sizeDelta = new Vector2(30f, 30f);
        _harness.Step();
        Assert.Equal(new[] { 1, 2, 2 }, probes.Select(p => p.Populated));
    }

    [Fact]
    public void An_unchanged_frame_of_the_canvas_pass_allocates_nothing()
    {
        Canvas canvas = UiScene.OverlayCanvas();
        RectMask2D mask = UiScene.Add<RectMask2D>(canvas, "Mask", new Vector2(100f, 100f));
        UiScene.Add<CanvasGroup>(mask, "Group", new Vector2(50f, 50f)).alpha = 0.5f;
        for (int i = 0; i < 20; i++) UiScene.Add<Image>(mask, "Item", new Vector2(10f, 10f), new Vector2(i * 8f, 0f));
        // Recording is turned off so that the device's own log does not count as allocation of the
        // canvas pass.
        Device.Record = false;
        // Lets the first frames do their one-time work, such as building the batch, before the
        // measurement starts.
        _harness.Step(2);
        CanvasSystem system = UiScene.System;

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++)
        {
            // Calls the parts of the canvas pass directly, in frame order, because a full harness
            // step would also measure the rest of the engine. The counter is per thread, so other
            // threads do not disturb it.
            canvas.LateUpdate();
            system.Prepare(1334, 750);
            system.DrawOverlay(Device, 1334, 750);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Canvas_groups_multiply_down_the_tree_and_the_renderer_alpha_on_top()
    {
        Canvas canvas = UiScene.OverlayCanvas();
        CanvasGroup outer = UiScene.Add<CanvasGroup>(canvas, "Outer", new Vector2(100f, 100f));
        outer.alpha = 0.5f;
        CanvasGroup inner = UiScene.Add<CanvasGroup>(outer, "Inner", new Vector2(100f, 100f));
        inner.alpha = 0.5f;
        RawImage nested = UiScene.Add<RawImage>(inner, "Nested", new Vector2(10f, 10f));
        CanvasGroup fresh = UiScene.Add<CanvasGroup>(inner, "Fresh", new Vector2(10f, 10f));
        fresh.ignoreParentGroups = true;
        fresh.alpha = 0.8f;
        // The image sits on the same object as the group, so a group also applies to its own
        // object and not only to children.
        RawImage own = fresh.gameObject.AddComponent<RawImage>();
        own.color = new Color(1f, 1f, 1f, 0.5f);
        _harness.Step();

        QuadVertex[] v = Vertices(canvas);
        Assert.Equal(8, v.Length);
        // Vertices follow the hierarchy: the nested image fills 0 to 3, the one on the fresh group
        // 4 to 7.
        Assert.Equal(64, v[0].color.a); // 255 x 0.25
        Assert.Equal(102, v[4].color.a); // 128 x 0.8 (the outer groups are ignored)

        nested.canvasRenderer.SetAlpha(0.5f);
        _harness.Step();
        // The renderer's alpha joins the product: 255 x 0.5 x 0.5 x 0.5 is 31.9, stored as 32.
        // GetAlpha still returns just the renderer's own factor.
        Assert.Equal(32, Vertices(canvas)[0].color.a);
        Assert.Equal(0.5f, nested.canvasRenderer.GetAlpha());
    }

    [Fact]
    public void Half_filled_images_cover_half_their_rectangle()
    {
        Canvas canvas = UiScene.OverlayCanvas();
        // Centred on its pivot, the image spans x -50 to 50 and y -20 to 20 in local space, which
        // the numbers below refer to.
        Image horizontal = UiScene.Add<Image>(canvas, "Horizontal", new Vector2(100f, 40f));
        horizontal.type = Image.Type.Filled;
        horizontal.fillMethod = Image.FillMethod.Horizontal;
        horizontal.fillAmount = 0.5f;
        _harness.Step();

        QuadVertex[] v = horizontal._quads.AsSpan(0, horizontal._quadVertexCount).ToArray();
        Assert.Equal(4, v.Length);
        Assert.Equal((-50f, 0f), (v.Min(p => p.position.x), v.Max(p => p.position.x)));
        // The texture coordinates are cut together with the rectangle, so half the picture is
        // shown and not the whole picture squeezed.
        Assert.Equal((0f, 0.5f), (v.Min(p => p.uv.x), v.Max(p => p.uv.x)));

        horizontal.fillOrigin = (int)OriginHorizontal.Right;
        // A quarter of 100 units counted from the right edge leaves x 25 to 50.
        horizontal.fillAmount = 0.25f;
        _harness.Step();
        v = horizontal._quads.AsSpan(0, horizontal._quadVertexCount).ToArray();
        Assert.Equal((25f, 50f), (v.Min(p => p.position.x), v.Max(p => p.position.x)));

        // A half turn from the bottom, clockwise, covers the left half; counter-clockwise the right half.
        horizontal.fillMethod = Image.FillMethod.Radial360;
        // fillOrigin is a plain int read according to the fill method, so it has to be set again
        // after the method changes.
        horizontal.fillOrigin = (int)Origin360.Bottom;
        horizontal.fillAmount = 0.5f;
        _harness.Step();
        v = horizontal._quads.AsSpan(0, horizontal._quadVertexCount).ToArray();
        Assert.Equal(8, v.Length);
        // The edge at the centre line comes out of an angle calculation, so it is rounded before
        // being compared with 0.
        Assert.Equal((-50f, 0f), (v.Min(p => p.position.x), MathF.Round(v.Max(p => p.position.x), 3)));
        Assert.Equal((-20f, 20f), (v.Min(p => p.position.y), v.Max(p => p.position.y)));
        horizontal.fillClockwise = false;
        _harness.Step();
        v = horizontal._quads.AsSpan(0, horizontal._quadVertexCount).ToArray();
        Assert.Equal((0f, 50f), (MathF.Round(v.Min(p => p.position.x), 3), v.Max(p => p.position.x)));

        // An eighth of a turn from the bottom clockwise: one triangle from the centre to the bottom-left corner.
        horizontal.fillClockwise = true;
        horizontal.fillAmount = 0.125f;
        _harness.Step();
        v = horizontal._quads.AsSpan(0, horizontal._quadVertexCount).ToArray();
        // The triangle still takes four vertices, as everything is submitted as quads.
        Assert.Equal(4, v.Length);
        // An eighth of a turn is 45 degrees, and the image is only 20 high from its centre, so the
        // edge meets the bottom at (-20, -20), well before the corner at x = -50.
        Assert.Contains(v, p => Math.Abs(p.position.x + 20f) < 1e-3f && Math.Abs(p.position.y + 20f) < 1e-3f);

        horizontal.fillAmount = 0f;
        _harness.Step();
        Assert.Equal(0, horizontal._quadVertexCount);
    }

    [Fact]
    public void A_sliced_image_keeps_its_borders_and_a_native_size_comes_from_the_sprite()
    {
        Canvas canvas = UiScene.OverlayCanvas();
        Texture2D texture = UiScene.Texture(32, 32);
        // Borders of 8 pixels on a 32 pixel sprite put the cuts at texture coordinates 8/32 = 0.25
        // and 0.75.
        Sprite sprite = Sprite.Create(texture, new Rect(0f, 0f, 32f, 32f), new Vector2(0.5f, 0.5f), 100f, 0, new Vector4(8f, 8f, 8f, 8f));
        Image image = UiScene.Add<Image>(canvas, "Panel", new Vector2(200f, 100f));
        image.sprite = sprite;
        image.type = Image.Type.Sliced;
        _harness.Step();

        QuadVertex[] v = image._quads.AsSpan(0, image._quadVertexCount).ToArray();
        // Three columns by three rows make nine quads of four vertices.
        Assert.Equal(36, v.Length);
        float[] xs = v.Select(p => p.position.x).Distinct().Order().ToArray();
        // On a width of 200 the outer columns keep their 8 units and the middle one stretches from
        // -92 to 92.
        Assert.Equal(new[] { -100f, -92f, 92f, 100f }, xs);
        Assert.Equal(new[] { 0f, 0.25f, 0.75f, 1f }, v.Select(p => p.uv.x).Distinct().Order().ToArray());
        Assert.Same(texture, QuadCalls().Single().Texture);

        image.SetNativeSize();
        Assert.Equal(new Vector2(32f, 32f), image.rectTransform.rect.size);
    }

    [Fact]
    public void A_rect_mask_culls_what_lies_outside_and_cuts_what_crosses_it()
    {
        Canvas canvas = UiScene.OverlayCanvas();
        RectMask2D mask = UiScene.Add<RectMask2D>(canvas, "Mask", new Vector2(100f, 100f));
        RawImage across = UiScene.Add<RawImage>(mask, "Across", new Vector2(100f, 100f), new Vector2(50f, 0f));
        RawImage outside = UiScene.Add<RawImage>(mask, "Outside", new Vector2(20f, 20f), new Vector2(200f, 0f));
        // Stands exactly where the culled image does, so only maskable = false can explain why it
        // is drawn.
        RawImage unmasked = UiScene.Add<RawImage>(mask, "Unmasked", new Vector2(20f, 20f), new Vector2(200f, 0f));
        unmasked.maskable = false;
        _harness.Step();

        Assert.True(outside.canvasRenderer.cull);
        Assert.False(across.canvasRenderer.cull);
        // A culled graphic has no place in the drawing order, which its depth reports as -1.
        Assert.Equal(-1, outside.depth);
        QuadVertex[] v = Vertices(canvas);
        // The crossing image and the unmasked one give four vertices each; the culled one gives
        // none.
        Assert.Equal(8, v.Length);
        // The screen centre is (667, 375); the mask spans x 617..717 and the crossing image 667..767.
        QuadVertex[] cut = v.Take(4).ToArray();
        Assert.Equal((667f, 717f), (cut.Min(p => p.position.x), cut.Max(p => p.position.x)));
        Assert.Equal((0f, 0.5f), (cut.Min(p => p.uv.x), cut.Max(p => p.uv.x)));
        // The unmasked image keeps its full extent: 667 + 200 + 10 = 877.
        Assert.Equal(877f, v.Skip(4).Max(p => p.position.x));

        // Back inside the mask, the image needs no more than a step to be drawn again, bringing
        // the vertices to 12.
        outside.rectTransform.anchoredPosition = Vector2.zero;
        _harness.Step();
        Assert.False(outside.canvasRenderer.cull);
        Assert.Equal(12, Vertices(canvas).Length);
    }

    [Fact]
    public void Overlay_canvases_draw_after_the_cameras_in_sorting_order_and_nested_overrides_sort_on_their_own()
    {
        var cameraObject = new GameObject("Camera");
        cameraObject.AddComponent<Camera>();
        Canvas front = UiScene.OverlayCanvas("Front");
        front.sortingOrder = 5;
        Canvas back = UiScene.OverlayCanvas("Back");
        Texture2D frontTexture = UiScene.Texture(), backTexture = UiScene.Texture(), popupTexture = UiScene.Texture();
        UiScene.Add<RawImage>(front, "F", new Vector2(10f, 10f)).texture = frontTexture;
        UiScene.Add<RawImage>(back, "B", new Vector2(10f, 10f)).texture = backTexture;
        Canvas popup = UiScene.Add<Canvas>(back, "Popup", new Vector2(10f, 10f));
        // With its own sorting, the popup is placed by its 10 among all canvases and so draws
        // after Front at 5, although its parent Back has 0.
        popup.overrideSorting = true;
        popup.sortingOrder = 10;
        UiScene.Add<RawImage>(popup, "P", new Vector2(10f, 10f)).texture = popupTexture;
        _harness.Step();

        Assert.Equal(new Texture?[] { backTexture, frontTexture, popupTexture }, QuadCalls().Select(c => c.Texture));
        // One pass belongs to the camera and one is shared by the three overlay canvases.
        Assert.Equal(2, Device.PassCount);

        // Without the override its order of 10 no longer counts, and the popup draws along with
        // its parent, before Front.
        popup.overrideSorting = false;
        _harness.Step();
        Assert.Equal(new Texture?[] { backTexture, popupTexture, frontTexture }, QuadCalls().Select(c => c.Texture));
    }

    [Fact]
    public void A_camera_canvas_draws_inside_its_camera_pass_on_the_plane_in_front()
    {
        var cameraObject = new GameObject("Camera");
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.orthographic = true;
        camera.orthographicSize = 5f;
        Canvas canvas = UiScene.OverlayCanvas();
        canvas.renderMode = RenderMode.ScreenSpaceCamera;
        canvas.worldCamera = camera;
        canvas.planeDistance = 10f;
        UiScene.Add<RawImage>(canvas, "Image", new Vector2(10f, 10f));
        _harness.Step();

        // The canvas is drawn in the camera's own pass, so no overlay pass is added.
        Assert.Equal(1, Device.PassCount);
        Assert.Single(QuadCalls());
        // The camera is at the origin looking along +z, so a plane distance of 10 moves the canvas
        // itself to z = 10.
        Assert.Equal(new Vector3(0f, 0f, 10f), canvas.transform.position);
        // 750 pixels cover 10 world units.
        Assert.Equal(10f / 750f, canvas.transform.lossyScale.x, 5);
        Assert.Equal(new Rect(0f, 0f, 1334f, 750f), canvas.pixelRect);
    }

    [Fact]
    public void A_graphic_is_hit_inside_its_rectangle_unless_a_group_or_mask_says_otherwise()
    {
        Canvas canvas = UiScene.OverlayCanvas();
        // Gives the canvas its screen size and position first, which the hit tests below rely on.
        // The graphics are added later and are hit without a further step.
        _harness.Step();
        RectMask2D mask = UiScene.Add<RectMask2D>(canvas, "Mask", new Vector2(50f, 50f));
        EmptyGraphic hit = UiScene.Add<EmptyGraphic>(mask, "Hit", new Vector2(100f, 100f));
        var centre = new Vector2(667f, 375f);

        Assert.True(hit.Raycast(centre, null));
        // 40 units off centre is inside the graphic, which reaches 50, but outside the mask, which
        // reaches 25.
        Assert.False(hit.Raycast(centre + new Vector2(40f, 0f), null));
        hit.raycastTarget = false;
        Assert.False(hit.Raycast(centre, null));
        hit.raycastTarget = true;
        // The group is added to the parent, so blocking raycasts there must reach down to the
        // graphic.
        mask.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
        Assert.False(hit.Raycast(centre, null));
        _harness.Step();
        // An EmptyGraphic can be hit but produces no quads, so the canvas submits nothing.
        Assert.Empty(QuadCalls());
    }

    [Fact]
    public void A_failing_mesh_hook_is_logged_and_the_rest_still_draws()
    {
        Canvas canvas = UiScene.OverlayCanvas();
        // The failing graphic comes first in the order, so the second is reached only if the
        // exception is caught per graphic.
        UiScene.Add<FailingGraphic>(canvas, "Broken", new Vector2(10f, 10f));
        UiScene.Add<RawImage>(canvas, "Fine", new Vector2(10f, 10f));
        _harness.Step();

        Assert.Contains(_harness.LogOf(LogType.Exception), m => m.Contains("mesh hook failed"));
        // Four vertices are those of the working image alone; the broken one adds nothing to the
        // batch.
        Assert.Equal(4, QuadCalls().Single().VertexCount);
    }

    /// <summary>
    /// Counts how often its mesh is asked for, then lets the base class build it, so the probe
    /// still draws like any other graphic.
    /// </summary>
    private sealed class CountingGraphic : MaskableGraphic
    {
        public int Populated;

        protected override void OnPopulateMesh(VertexHelper vh)
        {
            Populated++;
            base.OnPopulateMesh(vh);
        }
    }

    private sealed class FailingGraphic : Graphic
    {
        protected override void OnPopulateMesh(VertexHelper vh) => throw new InvalidOperationException("mesh hook failed");
    }
}
