using Vorn.Engine.Assets;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;

namespace Vorn;

/// <summary>
/// Bundle codecs of the rich text: the text (the engine text's fields, then its altas), its symbol altas, the link
/// listener and the script's sprite table. Callbacks are not stored; scripts assign them after instantiating the view.
/// </summary>
public static class RichTextCodecs
{
    /// <summary>Registers the codecs; call once at start-up, before bundles holding these components are written or loaded.</summary>
    public static void RegisterCodecs()
    {
        ComponentCodecs.Register<UIText>("UIText", static (t, w) =>
        {
            TextCodec.Write(t, w);
            w.WriteObject(t.altas);
        }, static (t, r) =>
        {
            TextCodec.Read(t, r);
            t.altas = r.ReadObject<UITextAltas>();
        });
        ComponentCodecs.Register<UITextAltas>("UITextAltas", static (a, w) =>
        {
            w.WriteInt(a._altas.Count);
            foreach (RectTransform entry in a._altas) w.WriteObject(entry);
        }, static (a, r) =>
        {
            int count = r.ReadInt();
            var entries = new List<RectTransform>(Math.Clamp(count, 0, 256));
            for (int i = 0; i < count && r.HasMore; i++) entries.Add(r.ReadObject<RectTransform>()!);
            a._altas = entries;
        });
        ComponentCodecs.Register<UITextUrl>("UITextUrl", static (_, _) => { }, static (_, _) => { });
        ComponentCodecs.Register<UGUIAltas>("UGUIAltas", static (a, w) =>
        {
            w.WriteInt(a.names.Count);
            foreach (string name in a.names) w.WriteString(name);
            w.WriteInt(a.sprites.Count);
            foreach (Sprite sprite in a.sprites) w.WriteObject(sprite);
        }, static (a, r) =>
        {
            int names = r.ReadInt();
            var read = new List<string>(Math.Clamp(names, 0, 256));
            for (int i = 0; i < names && r.HasMore; i++) read.Add(r.ReadString());
            int sprites = r.ReadInt();
            var pictures = new List<Sprite>(Math.Clamp(sprites, 0, 256));
            for (int i = 0; i < sprites && r.HasMore; i++) pictures.Add(r.ReadObject<Sprite>()!);
            a.names = read;
            a.sprites = pictures;
        });
    }
}
