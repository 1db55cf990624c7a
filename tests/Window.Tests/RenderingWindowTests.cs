/*
 * Draws small scenes in a real window and compares the colours of chosen pixels. A test sets up a
 * camera, adds meshes, calls DrawFrame and samples the texture it returns. The checked positions
 * rest on 120 pixels to a world unit, with the world's origin at pixel (160, 120) and rows counted
 * from the bottom, so world (x, y) lands on (160 + 120x, 120 + 120y). Changing the window size or
 * the camera's view would move them all.
 */
using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.Rendering;

using static Vorn.Window.Tests.UiWindowKit;

namespace Vorn.Window.Tests;

[Collection(WindowCollection.Name)]
public sealed class RenderingWindowTests
{
    private readonly WindowFixture _window;

    /// <summary>
    /// xUnit creates the class anew for each test, so each one starts from a cleared scene although
    /// the window is shared.
    /// </summary>
    public RenderingWindowTests(WindowFixture window)
    {
        _window = window;
        _window.ClearScene();
    }

    /// <summary>
    /// The size is the edge length in world units, as the quad primitive is one unit wide. The
    /// object is returned so that a test can turn it, mirror it or move it to another layer before
    /// the frame is drawn.
    /// </summary>
    private static GameObject Quad(Material material, Vector3 position, float size)
    {
        GameObject quad = Primitives.Create(PrimitiveType.Quad);
        quad.transform.position = position;
        quad.transform.localScale = Vector3.one * size;
        quad.GetComponent<MeshRenderer>()!.sharedMaterial = material;
        return quad;
    }

    [WindowFact]
    public void A_coloured_quad_covers_the_pixels_it_projects_to()
    {
        OrthoCamera(Color.black);
        // One unit wide, right of centre: x 160+60 .. 160+180, y 60 .. 180.
        Quad(new Material(Shader.Find("Unlit/Color")!) { color = Color.red }, new Vector3(1f, 0f, 0f), 1f);
        Texture2D frame = _window.DrawFrame();

        Assert.Equal((WindowFixture.Width, WindowFixture.Height), (frame.width, frame.height));
        // The first point is the quad's centre, 160 + 120 = 280, and the second lies five pixels
        // inside its lower left corner. The black ones lie left of it, ten pixels above its top
        // edge at 180, and near the corner of the window.
        AssertPixel(new Color32(255, 0, 0, 255), frame, 280, 120);
        AssertPixel(new Color32(255, 0, 0, 255), frame, 225, 65);
        AssertPixel(new Color32(0, 0, 0, 255), frame, 160, 120);
        AssertPixel(new Color32(0, 0, 0, 255), frame, 280, 190);
        AssertPixel(new Color32(0, 0, 0, 255), frame, 5, 5);
    }

    [WindowFact]
    public void A_texture_is_sampled_the_right_way_up()
    {
        OrthoCamera(Color.black);
        // Point filtering keeps each quarter one flat colour, where a smooth filter would blend
        // the four texels into each other.
        var texture = new Texture2D(2, 2) { filterMode = FilterMode.Point };
        texture.SetPixel(0, 0, Color.red);
        texture.SetPixel(1, 0, Color.green);
        texture.SetPixel(0, 1, Color.blue);
        texture.SetPixel(1, 1, Color.white);
        texture.Apply();
        // Two units across the centre: x 40 .. 280, y 0 .. 240; each texel covers a 120 x 120 quarter.
        Quad(new Material(Shader.Find("Unlit/Texture")!) { mainTexture = texture }, Vector3.zero, 2f);
        Texture2D frame = _window.DrawFrame();

        // Texel (0, 0) is the lower left one, so red must appear at the centre of the lower left
        // quarter, x 40 to 160 and y 0 to 120. A flipped texture would show blue there.
        AssertPixel(new Color32(255, 0, 0, 255), frame, 100, 60);
        AssertPixel(new Color32(0, 255, 0, 255), frame, 220, 60);
        AssertPixel(new Color32(0, 0, 255, 255), frame, 100, 180);
        AssertPixel(new Color32(255, 255, 255, 255), frame, 220, 180);
    }

    /// <summary>
    /// An image effect for the camera's object with three behaviours: a plain copy while Material
    /// is null, a copy through the material once it is set, and no write at all when Writes is
    /// false.
    /// </summary>
    private sealed class ImageEffect : MonoBehaviour
    {
        public Material? Material;
        public bool Writes = true;
        /// <summary>
        /// Stays true even when Writes is false, so that an effect that writes nothing still takes
        /// its place in the chain.
        /// </summary>
        protected override bool WantsRenderImage => true;

        protected override void OnRenderImage(RenderTexture source, RenderTexture? destination)
        {
            if (!Writes) return;
            if (Material is null) Graphics.Blit(source, destination);
            else Graphics.Blit(source, destination, Material);
        }
    }

    /// <summary>
    /// Created on first use, which happens inside a test when the window already exists. Each
    /// colour channel c becomes 1 - c and alpha is set to 1, so red turns to cyan and black to
    /// white.
    /// </summary>
    private static readonly Lazy<Shader> s_invert = new(() => Shader.Create("Test/Invert", Shader.standardVertexSource, """
        in vec2 fragTexCoord;
        out vec4 finalColor;
        uniform sampler2D _MainTex;
        void main() { vec4 c = texture(_MainTex, fragTexCoord); finalColor = vec4(1.0 - c.rgb, 1.0); }
        """));

    [WindowFact]
    public void Meshes_drawn_in_a_row_with_one_shader_each_show_their_own_texture()
    {
        OrthoCamera(Color.black);
        Texture2D Plain(Color c)
        {
            var t = new Texture2D(1, 1);
            t.SetPixel(0, 0, c);
            t.Apply();
            return t;
        }
        Texture2D red = Plain(Color.red), green = Plain(Color.green), blue = Plain(Color.blue);
        // Quads 0.6 wide at x -1.2, -0.4, 0.4 and 1.2: centred on pixels 16, 112, 208 and 304.
        Quad(new Material(Shader.Find("Unlit/Texture")!) { mainTexture = red }, new Vector3(-1.2f, 0f, 0f), 0.6f);
        Quad(new Material(Shader.Find("Unlit/Texture")!) { mainTexture = green }, new Vector3(-0.4f, 0f, 0f), 0.6f);
        // A different shader with the same green texture, placed between two Unlit/Texture quads,
        // so that the shader changes as well as the texture.
        Quad(new Material(Shader.Find("Vorn/After Image")!) { mainTexture = green }, new Vector3(0.4f, 0f, 0f), 0.6f);
        Quad(new Material(Shader.Find("Unlit/Texture")!) { mainTexture = blue }, new Vector3(1.2f, 0f, 0f), 0.6f);

        // The second frame shows whether a shader or texture still bound at the end of the first
        // one spoils the next.
        for (int frame = 0; frame < 2; frame++)
        {
            Texture2D shot = _window.DrawFrame();
            AssertPixel(new Color32(255, 0, 0, 255), shot, 16, 120);
            AssertPixel(new Color32(0, 255, 0, 255), shot, 112, 120);
            AssertPixel(new Color32(0, 255, 0, 255), shot, 208, 120);
            AssertPixel(new Color32(0, 0, 255, 255), shot, 304, 120);
        }
    }

    [WindowFact]
    public void A_shader_that_culls_back_faces_hides_a_mesh_turned_away_but_not_a_mirrored_one()
    {
        OrthoCamera(Color.black);
        Material Culling() => new(Shader.Find("Vorn/After Image")!) { color = Color.red };
        Quaternion away = Quaternion.Euler(0f, 180f, 0f);
        // Quads 0.6 wide at x -1.2, -0.4, 0.4 and 1.2: centred on pixels 16, 112, 208 and 304.
        Quad(Culling(), new Vector3(-1.2f, 0f, 0f), 0.6f);
        Quad(Culling(), new Vector3(-0.4f, 0f, 0f), 0.6f).transform.rotation = away;
        // A negative x scale reverses the winding of the triangles, yet the quad still faces the
        // camera. It must stay visible, so the mirroring has to be allowed for when faces are
        // culled.
        Quad(Culling(), new Vector3(0.4f, 0f, 0f), 0.6f).transform.localScale = new Vector3(-0.6f, 0.6f, 0.6f);
        // The counterpart to the second quad: turned away just the same, but with a shader that
        // does not cull. That it shows proves that culling, and not the rotation, hides the other.
        Quad(new Material(Shader.Find("Unlit/Color")!) { color = Color.red }, new Vector3(1.2f, 0f, 0f), 0.6f).transform.rotation = away;

        Texture2D frame = _window.DrawFrame();
        AssertPixel(new Color32(255, 0, 0, 255), frame, 16, 120);
        AssertPixel(new Color32(0, 0, 0, 255), frame, 112, 120);
        AssertPixel(new Color32(255, 0, 0, 255), frame, 208, 120);
        AssertPixel(new Color32(255, 0, 0, 255), frame, 304, 120);
    }

    [WindowFact]
    public void A_post_process_material_changes_the_pixels_and_a_plain_copy_does_not()
    {
        Camera camera = OrthoCamera(Color.black);
        Quad(new Material(Shader.Find("Unlit/Color")!) { color = Color.red }, new Vector3(1f, 0f, 0f), 1f);
        ImageEffect effect = camera.gameObject.AddComponent<ImageEffect>();

        Texture2D frame = _window.DrawFrame();
        AssertPixel(new Color32(255, 0, 0, 255), frame, 280, 120);
        AssertPixel(new Color32(0, 0, 0, 255), frame, 40, 120);

        effect.Material = new Material(s_invert.Value);
        frame = _window.DrawFrame();
        // Red (255, 0, 0) inverts to cyan, and the black background to white, so the effect covers
        // the whole picture and not just the quad.
        AssertPixel(new Color32(0, 255, 255, 255), frame, 280, 120);
        AssertPixel(new Color32(255, 255, 255, 255), frame, 40, 120);

        // Two effects chained: inverting twice gives the picture back.
        camera.gameObject.AddComponent<ImageEffect>().Material = new Material(s_invert.Value);
        frame = _window.DrawFrame();
        AssertPixel(new Color32(255, 0, 0, 255), frame, 280, 120);

        // An effect that writes nothing shows nothing.
        effect.Writes = false;
        frame = _window.DrawFrame();
        // The first effect leaves its target black and the second inverts that to white. Had the
        // target kept its cyan from the frame before, red would appear here.
        AssertPixel(new Color32(255, 255, 255, 255), frame, 280, 120);
    }

    [WindowFact]
    public void A_camera_can_draw_into_a_render_texture_that_another_camera_shows()
    {
        var target = new RenderTexture(64, 64);
        Camera offscreen = OrthoCamera(Color.blue);
        offscreen.targetTexture = target;
        // Only one frame is drawn, so this camera must fill the texture before the other one shows
        // it; the low depth puts it first.
        offscreen.depth = -1f;
        // Bit 9 selects layer 9 alone, while the main camera's mask of 1 selects layer 0. The main
        // camera therefore sees the green quad only through the texture, and the quad showing the
        // texture is not drawn into it.
        offscreen.cullingMask = 1 << 9;
        GameObject source = Quad(new Material(Shader.Find("Unlit/Color")!) { color = Color.green }, new Vector3(0f, 0.5f, 0f), 1f);
        source.layer = 9;

        Camera main = OrthoCamera(Color.black);
        main.cullingMask = 1;
        Quad(new Material(Shader.Find("Unlit/Texture")!) { mainTexture = target }, Vector3.zero, 2f);
        Texture2D frame = _window.DrawFrame();

        // The green quad sits in the upper half of the render texture, which must not come out upside down.
        AssertPixel(new Color32(0, 255, 0, 255), frame, 160, 150);
        AssertPixel(new Color32(0, 0, 255, 255), frame, 160, 60);
    }

    [WindowFact]
    public void A_Chinese_glyph_is_drawn_inside_its_box()
    {
        OrthoCamera(Color.black);
        var go = new GameObject("Text");
        TextMesh text = go.AddComponent<TextMesh>();
        text.text = "你";
        text.fontSize = 96;
        text.characterSize = 0.1f;
        text.anchor = TextAnchor.MiddleCenter;
        Texture2D frame = _window.DrawFrame();

        Bounds box = text.bounds;
        Camera camera = Camera.main!;
        // The camera looks straight on, so the two corners of the world-space box give the lower
        // left and upper right of the area the glyph may fill.
        Vector3 min = camera.WorldToScreenPoint(box.min), max = camera.WorldToScreenPoint(box.max);
        int inked = 0, outside = 0;
        for (int y = 0; y < frame.height; y++)
        {
            for (int x = 0; x < frame.width; x++)
            {
                Color32 c = frame.GetPixel(x, y);
                // The three channels add up to 765 at most; below 200 a pixel counts as
                // background, which leaves out the faintest edge pixels.
                if (c.r + c.g + c.b < 200) continue;
                // One pixel of margin on each side allows for rounding and smoothed edges.
                if (x >= min.x - 1 && x <= max.x + 1 && y >= min.y - 1 && y <= max.y + 1) inked++;
                else outside++;
            }
        }
        Assert.True(inked > 400, $"only {inked} bright pixels inside the glyph box");
        Assert.Equal(0, outside);
    }
}
