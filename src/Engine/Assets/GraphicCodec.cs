using Vorn.Engine.Maths;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;

namespace Vorn.Engine.Assets;

/// <summary>
/// The stored fields every <see cref="Graphic"/> shares (colour, material, raycast target), public so the codecs of
/// graphics made elsewhere store them the same way, first.
/// </summary>
public static class GraphicCodec
{
    /// <summary>Writes the graphic's fields.</summary>
    public static void Write(Graphic g, ComponentWriter w)
    {
        w.WriteColor(g.color);
        Material material = g.material;
        // The shared default material belongs to the engine, not to the bundle.
        w.WriteObject(ReferenceEquals(material, g.defaultMaterial) ? null : material);
        w.WriteBool(g.raycastTarget);
    }

    /// <summary>Reads what <see cref="Write"/> wrote.</summary>
    public static void Read(Graphic g, ComponentReader r)
    {
        g.color = r.ReadColor(Color.white);
        if (r.ReadObject<Material>() is { } material) g.material = material;
        g.raycastTarget = r.ReadBool(true);
    }
}
