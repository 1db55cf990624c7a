/*
 * Pairs a component type and a name with two functions, one that writes its fields and one that
 * sets them on an instance from a reader. No field is named in the calls, so a read function must
 * ask for values in exactly the order and types its write function put them. A field added,
 * dropped or moved on one side needs the same change on the other. The polygon, the click catcher
 * and the page scroll view hand their base part to a shared codec; the page view and the polygon
 * then add their own fields after it.
 */
using Game;
using Vorn.Engine.Assets;
using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;

namespace Vorn;

/// <summary>
/// Bundle codecs of the game's widgets: the polygon, the click catcher, the screen fits, the press scale, the item
/// entrance, the emoji filter and the two scroll views. Run-time state (built corners, tween progress, drag state)
/// and script callbacks are not stored.
/// </summary>
public static class WidgetCodecs
{
    /// <summary>Registers the codecs; called with the other UI codecs.</summary>
    public static void RegisterCodecs()
    {
        ComponentCodecs.Register<UIPolygon>("UIPolygon", static (p, w) =>
        {
            GraphicCodec.Write(p, w);
            w.WriteInt(p.startAngle);
            float[] percents = p.percents ?? [];
            // The count goes ahead of the shares because the reader sizes its array from it before
            // taking any float. A null array is written as count 0 and so comes back empty, not
            // null.
            w.WriteInt(percents.Length);
            foreach (float v in percents) w.WriteFloat(v);
        }, static (p, r) =>
        {
            GraphicCodec.Read(p, r);
            p.startAngle = r.ReadInt(90);
            int count = r.ReadInt(5);
            // A count beyond what the payload can hold is damage, not a shape.
            var percents = new float[Math.Clamp(count, 0, 1024)];
            // Takes as many floats as the clamped count: 5 reads five shares, while -3 gives an
            // empty array and reads none.
            for (int i = 0; i < percents.Length; i++) percents[i] = r.ReadFloat(1f);
            p.percents = percents;
            // The built corners are not stored, and Update rebuilds them only when this flag is
            // set; an instance already built once would otherwise keep drawing its old shape.
            p.isDirty = true;
        });
        ComponentCodecs.Register<UIRaycaster>("UIRaycaster", GraphicCodec.Write, GraphicCodec.Read);
        ComponentCodecs.Register<UIFixer>("UIFixer", static (f, w) => w.WriteObject(f.canvasScaler), static (f, r) => f.canvasScaler = r.ReadObject<CanvasScaler>());
        // With both the scaler and the canvas restored, Fit leaves the anchors alone and sets only
        // the size; if either is null, it first stretches the rectangle and searches the parents.
        ComponentCodecs.Register<UIBlack>("UIBlack", static (b, w) =>
        {
            w.WriteObject(b.rect);
            w.WriteObject(b.canvasScaler);
            w.WriteObject(b.canvas);
        }, static (b, r) =>
        {
            b.rect = r.ReadObject<RectTransform>();
            b.canvasScaler = r.ReadObject<CanvasScaler>();
            b.canvas = r.ReadObject<Canvas>();
        });
        ComponentCodecs.Register<UIButtonScale>("UIButtonScale", static (s, w) =>
        {
            w.WriteObject(s.tweenTarget);
            w.WriteVector3(s.pressed);
            w.WriteFloat(s.duration);
            w.WriteFloat(s.backDeltaFactor);
            w.WriteBool(s.useCurve);
            // Only whether this curve is null matters to a press, which then plays the class-wide
            // DownCurve or none, so null has to stay distinct from a curve. The same holds for
            // upCurve and releases.
            w.WriteCurve(s.downCurve);
            w.WriteCurve(s.upCurve);
        }, static (s, r) =>
        {
            s.tweenTarget = r.ReadObject<GameObject>();
            s.pressed = r.ReadVector3(new Vector3(0.8f, 0.8f, 0.8f));
            s.duration = r.ReadFloat(0.15f);
            s.backDeltaFactor = r.ReadFloat(0.6f);
            s.useCurve = r.ReadBool(true);
            s.downCurve = r.ReadCurve();
            s.upCurve = r.ReadCurve();
        });
        ComponentCodecs.Register<ItemAppearEffect>("ItemAppearEffect", static (e, w) =>
        {
            w.WriteFloat(e.delayTime);
            w.WriteInt(e.axis);
            w.WriteFloat(e.elasticity);
            w.WriteFloat(e.offset);
        }, static (e, r) =>
        {
            e.delayTime = r.ReadFloat();
            // Holds the axis to 0 or 1 whatever was stored: 7 becomes 1 and -2 becomes 0.
            e.axis = Math.Clamp(r.ReadInt(1), 0, 1);
            e.elasticity = r.ReadFloat(1.2f);
            e.offset = r.ReadFloat(30f);
        });
        // Start attaches the filter to this field, or to the input field on the same object when
        // it is null, so the reference has to be read before Start runs.
        ComponentCodecs.Register<LimitPhoneEmoij>("LimitPhoneEmoij", static (l, w) => w.WriteObject(l.input), static (l, r) => l.input = r.ReadObject<InputField>());
        ComponentCodecs.Register<HyxScrollRect>("HyxScrollRect", static (s, w) =>
        {
            w.WriteObject(s.content);
            w.WriteObject(s.viewport);
            w.WriteBool(s.horizontal);
            w.WriteBool(s.vertical);
            // Enums are stored as their numbers, so renumbering the members would change the
            // meaning of data already written.
            w.WriteInt((int)s.movementType);
            w.WriteFloat(s.elasticity);
            w.WriteBool(s.inertia);
            w.WriteFloat(s.decelerationRate);
            w.WriteFloat(s.scrollSensitivity);
            w.WriteObject(s.horizontalScrollbar);
            w.WriteObject(s.verticalScrollbar);
            w.WriteInt((int)s.horizontalScrollbarVisibility);
            w.WriteInt((int)s.verticalScrollbarVisibility);
            w.WriteFloat(s.horizontalScrollbarSpacing);
            w.WriteFloat(s.verticalScrollbarSpacing);
            w.WriteVector2(s.sliceSize);
        }, static (s, r) =>
        {
            s.content = r.ReadObject<RectTransform>();
            s.viewport = r.ReadObject<RectTransform>();
            s.horizontal = r.ReadBool(true);
            s.vertical = r.ReadBool(true);
            s.movementType = (HyxScrollRect.MovementType)r.ReadInt((int)HyxScrollRect.MovementType.Elastic);
            s.elasticity = r.ReadFloat(0.1f);
            s.inertia = r.ReadBool(true);
            s.decelerationRate = r.ReadFloat(0.135f);
            s.scrollSensitivity = r.ReadFloat(1f);
            s.horizontalScrollbar = r.ReadObject<Scrollbar>();
            s.verticalScrollbar = r.ReadObject<Scrollbar>();
            s.horizontalScrollbarVisibility = (HyxScrollRect.ScrollbarVisibility)r.ReadInt();
            s.verticalScrollbarVisibility = (HyxScrollRect.ScrollbarVisibility)r.ReadInt();
            s.horizontalScrollbarSpacing = r.ReadFloat();
            s.verticalScrollbarSpacing = r.ReadFloat();
            s.sliceSize = r.ReadVector2();
        });
        ComponentCodecs.Register<PageScrollRect>("PageScrollRect", static (s, w) =>
        {
            ScrollRectCodec.Write(s, w);
            w.WriteVector2(s.itemSize);
            w.WriteVector2(s.spacing);
            w.WriteFloat(s.maxScale);
            w.WriteInt(s.scaleRange);
            w.WriteFloat(s.moveVelocity);
        }, static (s, r) =>
        {
            ScrollRectCodec.Read(s, r);
            // Item size plus spacing along the paging axis is the page step: 420 with a spacing of
            // 10 puts page 2 at offset 860.
            s.itemSize = r.ReadVector2(new Vector2(420f, 415.9f));
            s.spacing = r.ReadVector2();
            s.maxScale = r.ReadFloat(1.1f);
            // Magnification ends at half this range: with 600 and a maxScale of 1.1, an item 150
            // units from the middle gets 1.05 and one 300 away gets 1.
            s.scaleRange = r.ReadInt(600);
            s.moveVelocity = r.ReadFloat(10f);
        });
    }
}
