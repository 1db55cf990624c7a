/*
 * Registers the stored form of the UI components, from canvases and layout to images, text,
 * controls and input handling. Each registration pairs a write delegate with a read delegate that
 * must take the same values in the same order, since no field names are stored. Graphics begin
 * with the fields from GraphicCodec, and controls such as buttons, toggles and sliders begin with
 * those from WriteSelectable and ReadSelectable. Text and ScrollRect hand over to public codec
 * classes. Some read delegates also depend on the order in which they assign properties, so reads
 * and assignments should not be rearranged freely.
 */
using Vorn.Engine.Core;
using Vorn.Engine.Fonts;
using Vorn.Engine.Maths;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;

namespace Vorn.Engine.Assets;

/// <summary>
/// Codecs of the UI toolkit's components: what a UI view template needs. Event listeners are not
/// stored; scripts add them after instantiating the view.
/// </summary>
internal static class UiComponentCodecs
{
    public static void RegisterAll()
    {
        ComponentCodecs.Register<Canvas>("Canvas", static (c, w) =>
        {
            w.WriteInt((int)c.renderMode);
            // The camera is a reference to another object, so it survives only if the encoder can
            // name that camera; otherwise null is stored.
            w.WriteObject(c.worldCamera);
            w.WriteFloat(c.planeDistance);
            w.WriteInt(c.sortingOrder);
            w.WriteBool(c.overrideSorting);
            w.WriteFloat(c.referencePixelsPerUnit);
        }, static (c, r) =>
        {
            // Render mode and the other enumerations in these codecs are stored as numbers, so
            // their members must keep their values for existing bundles to load the same way.
            c.renderMode = (RenderMode)r.ReadInt();
            c.worldCamera = r.ReadObject<Camera>();
            c.planeDistance = r.ReadFloat(100f);
            c.sortingOrder = r.ReadInt();
            c.overrideSorting = r.ReadBool();
            c.referencePixelsPerUnit = r.ReadFloat(100f);
        });

        ComponentCodecs.Register<CanvasScaler>("CanvasScaler", static (c, w) =>
        {
            w.WriteInt((int)c.uiScaleMode);
            w.WriteFloat(c.scaleFactor);
            w.WriteVector2(c.referenceResolution);
            w.WriteInt((int)c.screenMatchMode);
            w.WriteFloat(c.matchWidthOrHeight);
            w.WriteFloat(c.referencePixelsPerUnit);
        }, static (c, r) =>
        {
            c.uiScaleMode = (CanvasScaler.ScaleMode)r.ReadInt();
            c.scaleFactor = r.ReadFloat(1f);
            // The default reference resolution is 800 by 600, read as two floats, x before y.
            c.referenceResolution = r.ReadVector2(new Vector2(800f, 600f));
            c.screenMatchMode = (CanvasScaler.ScreenMatchMode)r.ReadInt();
            c.matchWidthOrHeight = r.ReadFloat();
            c.referencePixelsPerUnit = r.ReadFloat(100f);
        });

        ComponentCodecs.Register<CanvasGroup>("CanvasGroup", static (g, w) =>
        {
            w.WriteFloat(g.alpha);
            w.WriteBool(g.interactable);
            w.WriteBool(g.blocksRaycasts);
            w.WriteBool(g.ignoreParentGroups);
        }, static (g, r) =>
        {
            // A group defaults to fully opaque, interactable and blocking raycasts, while ignoring
            // parent groups is off by default.
            g.alpha = r.ReadFloat(1f);
            g.interactable = r.ReadBool(true);
            g.blocksRaycasts = r.ReadBool(true);
            g.ignoreParentGroups = r.ReadBool();
        });

        ComponentCodecs.Register<Image>("Image", static (i, w) =>
        {
            // The shared graphic fields must come first, because the read delegate hands the
            // reader to GraphicCodec before it touches its own fields.
            GraphicCodec.Write(i, w);
            w.WriteObject(i.sprite);
            w.WriteInt((int)i.type);
            w.WriteInt((int)i.fillMethod);
            w.WriteFloat(i.fillAmount);
            w.WriteInt(i.fillOrigin);
            w.WriteBool(i.fillClockwise);
            w.WriteBool(i.fillCenter);
            w.WriteBool(i.preserveAspect);
        }, static (i, r) =>
        {
            GraphicCodec.Read(i, r);
            // The sprite is assigned even when null. This differs from the material in
            // GraphicCodec.Read, where null keeps the graphic's present material.
            i.sprite = r.ReadObject<Sprite>();
            i.type = (Image.Type)r.ReadInt();
            i.fillMethod = (Image.FillMethod)r.ReadInt();
            i.fillAmount = r.ReadFloat(1f);
            i.fillOrigin = r.ReadInt();
            i.fillClockwise = r.ReadBool(true);
            i.fillCenter = r.ReadBool(true);
            i.preserveAspect = r.ReadBool();
        });

        ComponentCodecs.Register<RawImage>("RawImage", static (i, w) =>
        {
            GraphicCodec.Write(i, w);
            w.WriteObject(i.texture);
            w.WriteRect(i.uvRect);
        }, static (i, r) =>
        {
            GraphicCodec.Read(i, r);
            i.texture = r.ReadObject<Texture>();
            // The default rectangle covers the range from 0 to 1 on both axes.
            i.uvRect = r.ReadRect(new Rect(0f, 0f, 1f, 1f));
        });

        // TextCodec writes the graphic fields itself, so no separate GraphicCodec call belongs
        // here.
        ComponentCodecs.Register<Text>("Text", TextCodec.Write, TextCodec.Read);

        // A button stores nothing beyond the shared control fields; its click listeners are left
        // for scripts to add.
        ComponentCodecs.Register<Button>("Button", WriteSelectable, ReadSelectable);

        ComponentCodecs.Register<Toggle>("Toggle", static (t, w) =>
        {
            WriteSelectable(t, w);
            w.WriteObject(t.graphic);
            w.WriteObject(t.group);
            w.WriteBool(t.isOn);
        }, static (t, r) =>
        {
            ReadSelectable(t, r);
            t.graphic = r.ReadObject<Graphic>();
            // The group is stored ahead of the on state but must be applied after it, so it waits
            // in a local variable. Take a group whose toggle A was stored on and B off: B is
            // turned off before it joins, and A stays on.
            ToggleGroup? group = r.ReadObject<ToggleGroup>();
            // The stored state goes in before the group: joining a group while still on (the default)
            // would switch off the group's toggle that was stored as the one on.
            t.SetIsOnWithoutNotify(r.ReadBool(true));
            t.group = group;
        });

        // The group stores only its own setting. Membership is kept by the toggles, each of which
        // holds a reference to its group.
        ComponentCodecs.Register<ToggleGroup>("ToggleGroup", static (g, w) => w.WriteBool(g.allowSwitchOff), static (g, r) => g.allowSwitchOff = r.ReadBool());

        ComponentCodecs.Register<Slider>("Slider", static (s, w) =>
        {
            WriteSelectable(s, w);
            w.WriteObject(s.fillRect);
            w.WriteObject(s.handleRect);
            w.WriteInt((int)s.direction);
            w.WriteFloat(s.minValue);
            w.WriteFloat(s.maxValue);
            w.WriteBool(s.wholeNumbers);
            w.WriteFloat(s.value);
        }, static (s, r) =>
        {
            ReadSelectable(s, r);
            s.fillRect = r.ReadObject<RectTransform>();
            s.handleRect = r.ReadObject<RectTransform>();
            s.direction = (Slider.Direction)r.ReadInt();
            s.minValue = r.ReadFloat();
            s.maxValue = r.ReadFloat(1f);
            s.wholeNumbers = r.ReadBool();
            // The value goes in last, once the stored limits and the whole-number setting are in
            // place. A value of 50 on a slider from 0 to 100 is then assigned against that range
            // and not against the range the new component started with.
            s.value = r.ReadFloat();
        });

        ComponentCodecs.Register<Scrollbar>("Scrollbar", static (s, w) =>
        {
            WriteSelectable(s, w);
            w.WriteObject(s.handleRect);
            w.WriteInt((int)s.direction);
            w.WriteFloat(s.value);
            w.WriteFloat(s.size);
            w.WriteInt(s.numberOfSteps);
        }, static (s, r) =>
        {
            ReadSelectable(s, r);
            s.handleRect = r.ReadObject<RectTransform>();
            s.direction = (Scrollbar.Direction)r.ReadInt();
            s.value = r.ReadFloat();
            // The default handle size is 0.2, a fifth of the track when the size is taken as a
            // fraction from 0 to 1.
            s.size = r.ReadFloat(0.2f);
            s.numberOfSteps = r.ReadInt();
        });

        // The delegates come from ScrollRectCodec, so a change to the stored fields there also
        // affects codecs of derived scroll views that call it.
        ComponentCodecs.Register<ScrollRect>("ScrollRect", ScrollRectCodec.Write, ScrollRectCodec.Read);

        ComponentCodecs.Register<LayoutElement>("LayoutElement", static (e, w) =>
        {
            w.WriteBool(e.ignoreLayout);
            w.WriteFloat(e.minWidth);
            w.WriteFloat(e.minHeight);
            w.WriteFloat(e.preferredWidth);
            w.WriteFloat(e.preferredHeight);
            w.WriteFloat(e.flexibleWidth);
            w.WriteFloat(e.flexibleHeight);
            w.WriteInt(e.layoutPriority);
        }, static (e, r) =>
        {
            e.ignoreLayout = r.ReadBool();
            // The six sizes default to -1 and not 0, which keeps the default distinct from a
            // stored size of 0.
            e.minWidth = r.ReadFloat(-1f);
            e.minHeight = r.ReadFloat(-1f);
            e.preferredWidth = r.ReadFloat(-1f);
            e.preferredHeight = r.ReadFloat(-1f);
            e.flexibleWidth = r.ReadFloat(-1f);
            e.flexibleHeight = r.ReadFloat(-1f);
            e.layoutPriority = r.ReadInt(1);
        });

        // Graphics add their canvas renderer themselves; it holds no stored state.
        ComponentCodecs.Register<CanvasRenderer>("CanvasRenderer", static go => go.GetComponent<CanvasRenderer>() ?? go.AddComponent<CanvasRenderer>(),
            static (_, _) => { }, static (_, _) => { });

        // Both delegates are empty because no field is stored; the registration only ties the name
        // to the component type.
        ComponentCodecs.Register<RectMask2D>("RectMask2D", static (_, _) => { }, static (_, _) => { });

        // A view's canvas needs its raycaster to receive pointer events; it has no settings of its own.
        ComponentCodecs.Register<GraphicRaycaster>("GraphicRaycaster", static (_, _) => { }, static (_, _) => { });

        // A scene or template may carry its own event system; the boot makes one when none exists.
        ComponentCodecs.Register<EventSystem>("EventSystem", static (e, w) =>
        {
            w.WriteInt(e.pixelDragThreshold);
            // The first selected object is a whole GameObject, not a component, and the reader
            // asks for that type.
            w.WriteObject(e.firstSelectedGameObject);
        }, static (e, r) =>
        {
            e.pixelDragThreshold = r.ReadInt(10);
            e.firstSelectedGameObject = r.ReadObject<GameObject>();
        });

        ComponentCodecs.Register<StandaloneInputModule>("StandaloneInputModule", static (m, w) =>
        {
            w.WriteInt((int)m.submitKey);
            w.WriteInt((int)m.alternateSubmitKey);
        }, static (m, r) =>
        {
            // Keys are stored by their KeyCode number, with Return and KeypadEnter as the
            // defaults.
            m.submitKey = (Platform.KeyCode)r.ReadInt((int)Platform.KeyCode.Return);
            m.alternateSubmitKey = (Platform.KeyCode)r.ReadInt((int)Platform.KeyCode.KeypadEnter);
        });

        ComponentCodecs.Register<InputField>("InputField", static (f, w) =>
        {
            WriteSelectable(f, w);
            w.WriteObject(f.textComponent);
            w.WriteObject(f.placeholder);
            w.WriteInt(f.characterLimit);
            w.WriteInt((int)f.contentType);
            w.WriteInt((int)f.lineType);
            // The masking character widens to an int, so an asterisk is stored as 42 and cast back
            // to a char on reading.
            w.WriteInt(f.asteriskChar);
            w.WriteBool(f.readOnly);
            w.WriteFloat(f.caretBlinkRate);
            w.WriteInt(f.caretWidth);
            w.WriteBool(f.customCaretColor);
            w.WriteColor(f.caretColor);
            w.WriteColor(f.selectionColor);
            // The text is written last so that the reader can apply the settings that govern it
            // beforehand.
            w.WriteString(f.text);
        }, static (f, r) =>
        {
            ReadSelectable(f, r);
            f.textComponent = r.ReadObject<Text>();
            f.placeholder = r.ReadObject<Graphic>();
            // Limits and content type first, so the stored text is held to them as typing would be.
            f.characterLimit = r.ReadInt();
            f.contentType = (InputField.ContentType)r.ReadInt();
            f.lineType = (InputField.LineType)r.ReadInt();
            f.asteriskChar = (char)r.ReadInt('*');
            f.readOnly = r.ReadBool();
            f.caretBlinkRate = r.ReadFloat(0.85f);
            f.caretWidth = r.ReadInt(1);
            f.customCaretColor = r.ReadBool();
            // The default is the colour the new component already has, so this codec holds no copy
            // of the caret or selection colours. The selection colour below works the same way.
            f.caretColor = r.ReadColor(f.caretColor);
            f.selectionColor = r.ReadColor(f.selectionColor);
            f.text = r.ReadString();
        });
    }

    private static void WriteSelectable(Selectable s, ComponentWriter w)
    {
        w.WriteBool(s.interactable);
        w.WriteInt((int)s.transition);
        w.WriteObject(s.targetGraphic);
        // The colour block is written out flat: five colours of four floats each, then two single
        // floats, 22 floats in all.
        Selectable.ColorBlock c = s.colors;
        w.WriteColor(c.normalColor);
        w.WriteColor(c.highlightedColor);
        w.WriteColor(c.pressedColor);
        w.WriteColor(c.selectedColor);
        w.WriteColor(c.disabledColor);
        w.WriteFloat(c.colorMultiplier);
        w.WriteFloat(c.fadeDuration);
    }

    private static void ReadSelectable(Selectable s, ComponentReader r)
    {
        s.interactable = r.ReadBool(true);
        s.transition = (Selectable.Transition)r.ReadInt((int)Selectable.Transition.ColorTint);
        // The graphic is assigned even when the reference is null, so a control stored without a
        // target graphic gets none on loading.
        s.targetGraphic = r.ReadObject<Graphic>();
        // Supplies the default for each colour and number below, so these stay in step with the
        // toolkit's own defaults.
        Selectable.ColorBlock d = Selectable.ColorBlock.defaultColorBlock;
        // Initializers run from top to bottom, so their order here is the order of reading and
        // must match WriteSelectable. Swapping two colour lines would still compile but would
        // exchange the stored colours, for example pressed and selected.
        s.colors = new Selectable.ColorBlock
        {
            normalColor = r.ReadColor(d.normalColor),
            highlightedColor = r.ReadColor(d.highlightedColor),
            pressedColor = r.ReadColor(d.pressedColor),
            selectedColor = r.ReadColor(d.selectedColor),
            disabledColor = r.ReadColor(d.disabledColor),
            colorMultiplier = r.ReadFloat(d.colorMultiplier),
            fadeDuration = r.ReadFloat(d.fadeDuration),
        };
    }
}
