using Vorn.Engine.Core;
using Vorn.Engine.Fonts;
using Vorn.Engine.Maths;
using Vorn.Engine.Rendering;

namespace Vorn.Engine.UI;

/// <summary>
/// Immediate-mode GUI for small development overlays, called from <see cref="IGuiHandler.OnGUI"/>. Positions are
/// screen pixels with the origin at the top left and y down. Each call draws at once, over the cameras and the
/// overlay canvases (the GUI pass runs after them), so later calls draw over earlier ones.
/// </summary>
public static class GUI
{
    private const int DefaultFontSize = 14;

    private static readonly TextLayout s_layout = new();
    private static readonly GUIStyle s_label = new();
    private static readonly SceneLighting s_noLighting = new();
    private static QuadVertex[] s_quads = new QuadVertex[256];
    private static FontAtlasPage?[] s_pages = new FontAtlasPage?[2];
    private static World? s_depthClearedWorld;
    private static int s_depthClearedFrame = -1;
    private static bool s_warnedNoDevice;
    private static bool s_warnedOutsidePass;

    /// <summary>Tints everything GUI calls draw (multiplies the style's colour and colour tags).</summary>
    public static Color color { get; set; } = Color.white;

    /// <summary>The style <see cref="Label(Rect, string)"/> uses.</summary>
    public static GUIStyle labelStyle => s_label;

    /// <summary>Draws text in a screen rectangle (top-left origin) with the default label style.</summary>
    public static void Label(Rect position, string text) => Label(position, text, s_label);

    /// <summary>Draws text in a screen rectangle (top-left origin) with a style.</summary>
    public static void Label(Rect position, string text, GUIStyle style)
    {
        ArgumentNullException.ThrowIfNull(style);
        if (string.IsNullOrEmpty(text)) return;
        World world = World.Current;
        if (!world.InGuiPass)
        {
            // Outside the GUI pass there is no frame being drawn, so the label would land nowhere.
            if (!s_warnedOutsidePass) Debug.LogError("GUI.Label can only be called from OnGUI.");
            s_warnedOutsidePass = true;
            return;
        }
        IRenderDevice? device = world.Rendering.Device;
        if (device is null)
        {
            // Nothing has been drawn yet, so there is no frame to draw into.
            if (!s_warnedNoDevice) Debug.LogWarning("GUI.Label was called before any frame was drawn; call it from OnGUI.");
            s_warnedNoDevice = true;
            return;
        }
        Font? font = style.font is { } f && f ? f : Text.DefaultFont(null);
        if (font is null) return;

        int screenWidth = world.Device.ScreenWidth, screenHeight = world.Device.ScreenHeight;
        Color tint = color;
        var settings = new TextSettings
        {
            Font = font,
            FontSize = style.fontSize > 0 ? Math.Min(style.fontSize, 500) : DefaultFontSize,
            FontStyle = style.fontStyle,
            LineSpacing = 1f,
            RichText = style.richText,
            Alignment = style.alignment,
            HorizontalOverflow = style.wordWrap ? HorizontalWrapMode.Wrap : HorizontalWrapMode.Overflow,
            VerticalOverflow = VerticalWrapMode.Overflow,
            Color = style.normal.textColor * tint,
            TagTint = tint,
        };
        // Laid out in y-up screen space, the space the pass below draws in.
        var area = new Rect(position.x, screenHeight - position.y - position.height, position.width, position.height);
        s_layout.Build(text, settings, area);
        if (s_layout.GlyphCount == 0) return;

        Matrix4x4 projection = Matrix4x4.Ortho(0f, screenWidth, 0f, screenHeight, -10000f, 10000f);
        device.BeginPass(null, new PixelRect(0, 0, screenWidth, screenHeight), Matrix4x4.identity, projection, s_noLighting);
        try
        {
            int frame = world.Time.frameCount;
            if (!ReferenceEquals(s_depthClearedWorld, world) || s_depthClearedFrame != frame)
            {
                // The cameras' depth must not hide the GUI; once a frame is enough, GUI quads write none.
                device.Clear(false, true, Color.clear);
                s_depthClearedWorld = world;
                s_depthClearedFrame = frame;
            }
            DrawGlyphs(device);
        }
        finally
        {
            device.EndPass();
        }
    }

    // One draw per atlas page the label's glyphs use.
    private static void DrawGlyphs(IRenderDevice device)
    {
        TextGlyph[] glyphs = s_layout.Glyphs;
        int count = s_layout.GlyphCount;
        if (s_quads.Length < count * 4) s_quads = new QuadVertex[Math.Max(count * 4, s_quads.Length * 2)];
        int pageCount = 0;
        for (int i = 0; i < count; i++)
        {
            FontAtlasPage page = glyphs[i].Page;
            bool known = false;
            for (int p = 0; p < pageCount && !known; p++) known = ReferenceEquals(s_pages[p], page);
            if (known) continue;
            if (pageCount == s_pages.Length) Array.Resize(ref s_pages, s_pages.Length * 2);
            s_pages[pageCount++] = page;
            int v = 0;
            for (int j = i; j < count; j++)
            {
                ref TextGlyph g = ref glyphs[j];
                if (!ReferenceEquals(g.Page, page)) continue;
                s_quads[v++] = new QuadVertex(new Vector3(g.Box.xMin, g.Box.yMin, 0f), new Vector2(g.UvMin.x, g.UvMin.y), g.Color);
                s_quads[v++] = new QuadVertex(new Vector3(g.Box.xMin, g.Box.yMax, 0f), new Vector2(g.UvMin.x, g.UvMax.y), g.Color);
                s_quads[v++] = new QuadVertex(new Vector3(g.Box.xMax, g.Box.yMax, 0f), new Vector2(g.UvMax.x, g.UvMax.y), g.Color);
                s_quads[v++] = new QuadVertex(new Vector3(g.Box.xMax, g.Box.yMin, 0f), new Vector2(g.UvMax.x, g.UvMin.y), g.Color);
            }
            device.DrawQuads(s_quads.AsSpan(0, v), Graphic.defaultGraphicMaterial, FontAtlasTextures.For(page));
        }
        Array.Clear(s_pages, 0, pageCount);
    }
}
