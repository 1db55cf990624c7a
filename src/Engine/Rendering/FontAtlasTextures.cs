using System.Runtime.CompilerServices;
using Vorn.Engine.Fonts;

namespace Vorn.Engine.Rendering;

/// <summary>
/// One texture per font atlas page, refreshed from the page's pixels whenever the page's version
/// moves (a glyph was added), so text drawn this frame sees glyphs rasterised this frame.
/// </summary>
internal static class FontAtlasTextures
{
    private static readonly ConditionalWeakTable<FontAtlasPage, Entry> s_textures = new();

    public static Texture2D For(FontAtlasPage page)
    {
        Entry entry = s_textures.GetValue(page, static p => new Entry(new Texture2D(p.Width, p.Height) { name = "Font Atlas " + p.Index, wrapMode = TextureWrapMode.Clamp }));
        if (entry.Version != page.Version || entry.Version == -1 || entry.Texture.IsDestroyed)
        {
            if (entry.Texture.IsDestroyed) entry.Texture = new Texture2D(page.Width, page.Height) { name = "Font Atlas " + page.Index, wrapMode = TextureWrapMode.Clamp };
            entry.Texture.SetRawRgba(page.Rgba, page.Width, page.Height, topRowFirst: true);
            entry.Version = page.Version;
        }
        return entry.Texture;
    }

    private sealed class Entry
    {
        public Entry(Texture2D texture) => Texture = texture;

        public Texture2D Texture;
        public int Version = -1;
    }
}
