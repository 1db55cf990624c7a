/*
 * Registers how Transform and RectTransform are found on a game object, written and read back. The
 * calls store values without names, so each read lambda must take them in the order its write
 * lambda put them, with the same types. Arguments to the Read calls are fallback values.
 */
using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.UI;

namespace Vorn.Engine.Assets;

/// <summary>Codecs of the two transform kinds. A template node's first component is always one of them.</summary>
internal static class TransformCodecs
{
    public const string TransformName = "Transform";
    public const string RectTransformName = "RectTransform";

    public static void RegisterAll()
    {
        ComponentCodecs.Register<Transform>(TransformName, static go => go.transform, static (t, w) =>
        {
            w.WriteVector3(t.localPosition);
            w.WriteQuaternion(t.localRotation);
            w.WriteVector3(t.localScale);
        }, static (t, r) =>
        {
            t.localPosition = r.ReadVector3();
            t.localRotation = r.ReadQuaternion(Quaternion.identity);
            t.localScale = r.ReadVector3(Vector3.one);
        });

        // A go.transform that is already a RectTransform is reused; otherwise the cast yields null
        // and one is added.
        ComponentCodecs.Register<RectTransform>(RectTransformName, static go => go.transform as RectTransform ?? go.AddComponent<RectTransform>(), static (t, w) =>
        {
            w.WriteVector2(t.anchorMin);
            w.WriteVector2(t.anchorMax);
            w.WriteVector2(t.pivot);
            w.WriteVector2(t.sizeDelta);
            w.WriteVector3(t.anchoredPosition3D);
            w.WriteQuaternion(t.localRotation);
            w.WriteVector3(t.localScale);
        }, static (t, r) =>
        {
            var half = new Vector2(0.5f, 0.5f);
            t.anchorMin = r.ReadVector2(half);
            t.anchorMax = r.ReadVector2(half);
            t.pivot = r.ReadVector2(half);
            t.sizeDelta = r.ReadVector2(new Vector2(100f, 100f));
            // The position is stored as anchoredPosition3D, not localPosition, and is set after
            // the anchors, pivot and size.
            t.anchoredPosition3D = r.ReadVector3();
            t.localRotation = r.ReadQuaternion(Quaternion.identity);
            t.localScale = r.ReadVector3(Vector3.one);
        });
    }
}
