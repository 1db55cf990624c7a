using Vorn.Engine.Assets;
using Vorn.Engine.Core;
using Vorn.Engine.UI;

namespace Vorn;

/// <summary>
/// Bundle codecs of the UI components scripts drive: the element map of a view, the pointer listeners, the event
/// pass and the swapping toggles. Callbacks are not stored; scripts assign them after instantiating the view.
/// </summary>
public static class UiCodecs
{
    /// <summary>Registers the codecs; call once at start-up, before bundles holding these components are written or loaded.</summary>
    public static void RegisterCodecs()
    {
        ComponentCodecs.Register<ElementsMapper>("ElementsMapper", WriteMapper, ReadMapper);
        ComponentCodecs.Register<UIClickListener>("UIClickListener", static (l, w) => w.WriteFloat(l.delay), static (l, r) => l.delay = r.ReadFloat());
        ComponentCodecs.Register<UITouchListener>("UITouchListener", static (l, w) =>
        {
            w.WriteFloat(l.touchingDelta);
            w.WriteFloat(l.touchingBeginDelta);
        }, static (l, r) =>
        {
            l.touchingDelta = r.ReadFloat();
            l.touchingBeginDelta = r.ReadFloat(0.5f);
        });
        RegisterEmpty<UIDragListener>("UIDragListener");
        RegisterEmpty<UIPointerDownListener>("UIPointerDownListener");
        RegisterEmpty<UIPointerUpListener>("UIPointerUpListener");
        RegisterEmpty<UIPointerExitListener>("UIPointerExitListener");
        RegisterEmpty<UIEventPass>("UIEventPass");
        ComponentCodecs.Register<ActiveToggle>("ActiveToggle", static (t, w) =>
        {
            w.WriteBool(t.interactable);
            w.WriteObject(t.normalState);
            w.WriteObject(t.selectedState);
            w.WriteFloat(t.delay);
            w.WriteObject(t.group);
            w.WriteBool(t.isOn);
        }, static (t, r) =>
        {
            t.interactable = r.ReadBool(true);
            t.normalState = r.ReadObject<Selectable>();
            t.selectedState = r.ReadObject<Selectable>();
            t.delay = r.ReadFloat();
            ActiveToggleGroup? group = r.ReadObject<ActiveToggleGroup>();
            t.Restore(r.ReadBool(), group);
        });
        ComponentCodecs.Register<ActiveToggleGroup>("ActiveToggleGroup", static (g, w) => w.WriteBool(g.allowSwitchOff), static (g, r) => g.allowSwitchOff = r.ReadBool());
        WidgetCodecs.RegisterCodecs();
    }

    private static void RegisterEmpty<T>(string typeName) where T : Component, new() =>
        ComponentCodecs.Register<T>(typeName, static (_, _) => { }, static (_, _) => { });

    private static void WriteMapper(ElementsMapper m, ComponentWriter w)
    {
        List<GameObject>? panels = m.Panels;
        w.WriteInt(panels?.Count ?? 0);
        if (panels is not null)
        {
            foreach (GameObject panel in panels) w.WriteObject(panel);
        }
        // A mapper already built keeps its names in the map; they are stored as elements again, so the copy builds
        // the same map on its first lookup.
        List<(string Name, GameObject? Value)> pairs = m.StoredElements();
        w.WriteInt(pairs.Count);
        foreach ((string name, GameObject? value) in pairs)
        {
            w.WriteString(name);
            w.WriteObject(value);
        }
    }

    private static void ReadMapper(ElementsMapper m, ComponentReader r)
    {
        int panelCount = r.ReadInt();
        var panels = new List<GameObject>(Math.Clamp(panelCount, 0, 64));
        for (int i = 0; i < panelCount && r.HasMore; i++)
        {
            panels.Add(r.ReadObject<GameObject>()!);
        }
        int elementCount = r.ReadInt();
        var elements = new List<ObjectPair>(Math.Clamp(elementCount, 0, 64));
        for (int i = 0; i < elementCount && r.HasMore; i++)
        {
            var pair = new ObjectPair { Name = r.ReadString() };
            pair.Value = r.ReadObject<GameObject>();
            elements.Add(pair);
        }
        m.Panels = panels;
        m.Elements = elements;
    }
}
