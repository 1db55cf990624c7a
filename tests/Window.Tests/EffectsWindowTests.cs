/*
 * Draws effect quads and a blurred camera in the shared window and checks pixels whose colours can
 * be worked out by hand. A test sets up an orthographic camera over a plain background, builds its
 * subject with EffectQuad or SharpScene, draws frames and reads fixed points. One world unit
 * covers 120 pixels and the origin lies at (160, 120), which is where the sample coordinates come
 * from. Time moves on with the frames drawn and stepped, so their number and order matter in the
 * timed tests.
 */
using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.Rendering;

using static Vorn.Window.Tests.UiWindowKit;

namespace Vorn.Window.Tests;

/// <summary>Effect materials and screen effects as the real window draws them.</summary>
[Collection(WindowCollection.Name)]
public sealed class EffectsWindowTests
{
    private readonly WindowFixture _window;

    public EffectsWindowTests(WindowFixture window)
    {
        _window = window;
        _window.ClearScene();
    }

    // A quad two units across at the centre (x 40 .. 280, y 0 .. 240) carrying an effect with the author's values.
    private static EffectMaterialScript EffectQuad(Action<EffectMaterialScript> author, float size = 2f)
    {
        // The quad is inactive while the component is added and the author sets its fields, so the
        // effect first becomes active with those values in place.
        GameObject quad = Primitives.Create(PrimitiveType.Quad);
        quad.transform.localScale = Vector3.one * size;
        quad.SetActive(false);
        EffectMaterialScript effect = quad.AddComponent<EffectMaterialScript>();
        author(effect);
        quad.SetActive(true);
        return effect;
    }

    /// <summary>
    /// Gives each cell its own colour: cell 0 is (30, 255, 40), cell 5 is (180, 105, 220). It holds
    /// for t from 0 to 7; at 8 the red would be 270 and wrap in the byte cast.
    /// </summary>
    private static Color32 CellColour(int t) => new((byte)(30 * (t + 1)), (byte)(255 - 30 * t), (byte)(t % 2 == 0 ? 40 : 220), 255);

    // Four columns, two rows, one texel per cell; texel rows run from the bottom, cells from the top-left.
    private static Texture2D Sheet()
    {
        // Point filtering and clamping keep neighbouring cells from mixing, so a drawn cell has
        // exactly its texel's colour. Cell 5 lands at texel (1, 0), the second column of the
        // bottom row.
        var sheet = new Texture2D(4, 2) { filterMode = FilterMode.Point, wrapMode = TextureWrapMode.Clamp, name = "sheet" };
        for (int t = 0; t < 8; t++) sheet.SetPixel(t % 4, 1 - t / 4, CellColour(t));
        sheet.Apply();
        return sheet;
    }

    [WindowTheory]
    [InlineData(5)]
    [InlineData(0)]
    [InlineData(7)]
    public void A_four_by_two_sheet_draws_the_chosen_cell_over_the_whole_quad(int cell)
    {
        OrthoCamera(Color.black);
        EffectQuad(e =>
        {
            e.mainTex = Sheet();
            e.tileCol = 4;
            e.tileRow = 2;
            e.seqType = EffectMaterialScript.SeqType.FixedFrame;
            e.seqValue = cell;
        });
        Texture2D frame = _window.DrawFrame();
        // The centre and a point near each corner of the quad must all match, which fails if the
        // cell is cropped or a neighbour shows; (20, 120) lies left of the quad and must stay
        // background.
        foreach ((int x, int y) in new[] { (160, 120), (50, 10), (270, 230), (50, 230), (270, 10) }) AssertPixel(CellColour(cell), frame, x, y);
        AssertPixel(new Color32(0, 0, 0, 255), frame, 20, 120);
    }

    [WindowFact]
    public void A_timed_sheet_moves_to_the_next_cell_each_frame_time()
    {
        OrthoCamera(Color.black);
        EffectQuad(e =>
        {
            e.mainTex = Sheet();
            e.tileCol = 4;
            e.tileRow = 2;
            e.seqValue = 0f;
        });
        // Each DrawFrame must advance the sheet by one cell, starting from cell 0, so an extra
        // draw or step before this loop would shift the expected colours.
        for (int expected = 0; expected < 3; expected++) AssertPixel(CellColour(expected), _window.DrawFrame(), 160, 120);
    }

    [WindowTheory]
    [InlineData(EffectMaterialScript.BlendMode.AlphaBlend, 153, 51, 77)]
    [InlineData(EffectMaterialScript.BlendMode.Additive, 179, 102, 153)]
    public void Alpha_and_additive_blending_give_the_expected_pixels_over_a_known_background(EffectMaterialScript.BlendMode blend, int r, int g, int b)
    {
        // Background (51, 102, 153); half-transparent red: over it, (255 + 51) / 2 and the rest halved; added, 128 more red.
        OrthoCamera(new Color32(51, 102, 153, 255));
        // At size 1 the quad covers x 100..220 and y 60..180, which leaves (20, 20) as untouched
        // background. With alpha blending the blue is 153 / 2 = 76.5, expected as 77.
        EffectQuad(e =>
        {
            e.blend = blend;
            e.color = new Color(1f, 0f, 0f, 0.5f);
        }, size: 1f);
        Texture2D frame = _window.DrawFrame();
        AssertPixel(new Color32((byte)r, (byte)g, (byte)b, 255), frame, 160, 120);
        AssertPixel(new Color32(51, 102, 153, 255), frame, 20, 20);
    }

    [WindowFact]
    public void Brightness_and_a_mask_shape_the_effect()
    {
        OrthoCamera(Color.black);
        var mask = new Texture2D(2, 1) { filterMode = FilterMode.Point, wrapMode = TextureWrapMode.Clamp, name = "mask" };
        mask.SetPixel(0, 0, Color.black);
        mask.SetPixel(1, 0, Color.white);
        mask.Apply();
        EffectQuad(e =>
        {
            e.blend = EffectMaterialScript.BlendMode.Additive;
            // 0.25 times a brightness of 2 gives 0.5, which is 128 when added to black. The mask's
            // black texel covers the left half of the quad up to x 160 and lets nothing through,
            // so x 100 stays black and x 220 shows the full value.
            e.color = new Color(0.25f, 0.25f, 0.25f, 1f);
            e.brightness = 2f;
            e.maskTex = mask;
        });
        Texture2D frame = _window.DrawFrame();
        AssertPixel(new Color32(0, 0, 0, 255), frame, 100, 120);
        AssertPixel(new Color32(128, 128, 128, 255), frame, 220, 120);
    }

    [WindowFact]
    public void A_flowing_distortion_moves_the_picture_and_stops_with_its_time()
    {
        OrthoCamera(Color.black);
        var stripes = new Texture2D(8, 1) { filterMode = FilterMode.Point, wrapMode = TextureWrapMode.Repeat, name = "stripes" };
        // Eight stripes over 240 pixels are 30 wide each, so (55, 120) is the middle of the first.
        // Repeat wrapping lets a shifted lookup past the edge still find a stripe.
        for (int x = 0; x < 8; x++) stripes.SetPixel(x, 0, x % 2 == 0 ? Color.white : Color.black);
        stripes.Apply();
        var push = new Texture2D(1, 1) { name = "push" };
        push.SetPixel(0, 0, new Color(1f, 0.5f, 0f, 1f));
        push.Apply();
        EffectMaterialScript effect = EffectQuad(e =>
        {
            e.mainTex = stripes;
            e.flowTex = push;
            e.flowStrengthValue = 0.25f;
            e.flowDelayTime = 0.02f;
            e.flowStopTime = 0.2f;
            // A curve held at 1 leaves flowStrengthValue as the only factor on the push.
            e.flowStrengthCurve = AnimationCurveOne();
        });
        // Drawn before the flow delay has passed, as the undistorted reference.
        Texture2D still = Copy(_window.DrawFrame());
        _window.Step(3);
        Texture2D moved = Copy(_window.DrawFrame());
        // A push of half a unit at strength 1/4 shifts the stripes by one stripe (an eighth): white and black change places.
        AssertPixel(Invert(still.GetPixel(55, 120)), moved, 55, 120, tolerance: 8);
        _window.Step(20);
        // Proves that the stop time has been reached; without it, the equality of the two frames
        // below would not be tied to the stop.
        Assert.True(Time.time >= effect.flowStopTimeAbs);
        Texture2D after = Copy(_window.DrawFrame());
        Texture2D later = Copy(_window.DrawFrame());
        Assert.Equal(after.GetPixels32(), later.GetPixels32());
    }

    private static Engine.Animation.AnimationCurve AnimationCurveOne() => Engine.Animation.AnimationCurve.Constant(0f, 1f, 1f);

    private static Color32 Invert(Color32 c) => new((byte)(255 - c.r), (byte)(255 - c.g), (byte)(255 - c.b), 255);

    /// <summary>
    /// Takes the pixels into a separate texture, so that frames can be compared after further draws
    /// whatever DrawFrame does with its own.
    /// </summary>
    private static Texture2D Copy(Texture2D frame)
    {
        var copy = new Texture2D(frame.width, frame.height);
        copy.SetPixels32(frame.GetPixels32());
        copy.Apply();
        return copy;
    }

    /// <summary>
    /// A white unit square on black, from x 160 to 280 and y 60 to 180. Its hard edges give the
    /// blur something to change, and its flat inside and the distant background give places that
    /// should not change.
    /// </summary>
    private static Camera SharpScene()
    {
        Camera camera = OrthoCamera(Color.black);
        GameObject quad = Primitives.Create(PrimitiveType.Quad);
        quad.transform.position = new Vector3(0.5f, 0f, 0f);
        quad.transform.localScale = Vector3.one;
        quad.GetComponent<MeshRenderer>()!.sharedMaterial = new Material(Shader.Find("Unlit/Color")!) { color = Color.white };
        return camera;
    }

    [WindowFact]
    public void The_radial_blur_changes_the_pixels_and_at_strength_zero_leaves_them_unchanged()
    {
        Camera camera = SharpScene();
        Color32[] plain = _window.DrawFrame().GetPixels32();

        RadialBlurRenderer blur = camera.gameObject.AddComponent<RadialBlurRenderer>();
        blur.material = new Material(Shader.Find("Hidden/Vorn/Radial Blur")!);
        // The tween's 100 seconds far outlast the test and both strengths are equal, so the blur
        // is active at a constant strength while the frames are drawn.
        blur.Tween(100f, 0f, 0f);
        Assert.Equal(plain, _window.DrawFrame().GetPixels32());

        blur.Tween(100f, 3f, 3f);
        Color32[] blurred = _window.DrawFrame().GetPixels32();
        int changed = 0;
        for (int i = 0; i < plain.Length; i++)
        {
            // Red alone is enough, because the scene holds only black and white.
            if (Math.Abs(plain[i].r - blurred[i].r) > 8) changed++;
        }
        Assert.True(changed > 500, $"only {changed} pixels changed under the blur");
        // Far from the edges of the white square the picture stays as it was.
        Texture2D frame = _window.DrawFrame();
        AssertPixel(new Color32(255, 255, 255, 255), frame, 220, 120);
        AssertPixel(new Color32(0, 0, 0, 255), frame, 20, 20);
        // Both ends of the tween are 3, so the level is exactly 3 at whatever moment it is read.
        Assert.Equal(3f, blur.material.GetFloat("_Level"));

        // When the tween ends the blur turns itself off and the picture comes back.
        blur.Tween(0.01f, 3f, 3f);
        // Two steps carry the time past the 0.01 second tween. The last comparison with the first
        // frame also needs the camera and the square to have stayed untouched since.
        _window.Step(2);
        Assert.False(blur.enabled);
        Assert.Equal(plain, _window.DrawFrame().GetPixels32());
    }
}
