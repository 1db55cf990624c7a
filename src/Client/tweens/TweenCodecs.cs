/*
 * Registers a write and read delegate pair with ComponentCodecs under a fixed type name, one pair
 * per component kind. Tweens go through the private Register, which wraps the kind's own pair so
 * that WriteShared or ReadShared runs first; kinds with just two floats take the shorter
 * RegisterFloats route into it. Besizer is no UITweener and registers directly, without the shared
 * block. Fields are written without names, so position alone identifies a value: each reader must
 * take the same types in the same order as its writer.
 */
using Vorn.Engine.Assets;
using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.Rendering;

namespace Vorn;

/// <summary>
/// How tweens and the arc flight are stored in object templates: the shared settings of every tween, then the
/// kind's own. The play state is not stored: a loaded tween starts its pass afresh. Callbacks are not stored;
/// scripts assign them after instantiating.
/// </summary>
public static class TweenCodecs
{
    /// <summary>Registers the codecs; call once at start-up, before bundles holding tweens are written or loaded.</summary>
    public static void RegisterCodecs()
    {
        // Only the end points are stored; the canvas group or graphic to fade is looked up on the
        // loaded object at the first use of its value.
        Register<TweenAlpha>("TweenAlpha", static (t, w) =>
        {
            w.WriteFloat(t.from);
            w.WriteFloat(t.to);
        }, static (t, r) =>
        {
            t.from = r.ReadFloat(1f);
            t.to = r.ReadFloat(1f);
        });
        Register<TweenShaderValue>("TweenShaderValue", static (t, w) =>
        {
            w.WriteFloat(t.from);
            w.WriteFloat(t.to);
            w.WriteString(t.tweenName);
            // A null array is written as count 0 and so comes back as an empty array, not as null.
            Material[] materials = t.materials ?? [];
            w.WriteInt(materials.Length);
            foreach (Material m in materials) w.WriteObject(m);
        }, static (t, r) =>
        {
            t.from = r.ReadFloat(1f);
            t.to = r.ReadFloat(1f);
            string name = r.ReadString();
            // An empty string becomes null, so an empty name does not survive a round trip.
            t.tweenName = name.Length > 0 ? name : null;
            // A damaged count cannot make the list larger than what is stored: reading stops where the data does.
            int count = r.ReadInt();
            // The clamp bounds only the capacity reserved up front, not the number read: a count
            // of 100 reserves 64 and the list grows as needed, while a negative count reserves 0
            // and skips the loop.
            var materials = new List<Material>(Math.Clamp(count, 0, 64));
            for (int i = 0; i < count && r.HasMore; i++)
            {
                // Entries that resolve to no material are dropped, so the array can be shorter
                // than the count and later materials move down: three entries with the middle one
                // unresolved give two.
                if (r.ReadObject<Material>() is { } m) materials.Add(m);
            }
            t.materials = materials.ToArray();
        });
        Register<TweenColor>("TweenColor", static (t, w) =>
        {
            w.WriteColor(t.from);
            w.WriteColor(t.to);
        }, static (t, r) =>
        {
            t.from = r.ReadColor(Color.white);
            t.to = r.ReadColor(Color.white);
        });
        Register<TweenPath>("TweenPath", static (t, w) =>
        {
            w.WriteFloat(t.jumpHeight);
            w.WriteFloat(t.speed);
            w.WriteObject(t.rotateObj);
            w.WriteFloat(t.approachDistanceInWorld);
            w.WriteCurve(t.jumpHeightCurve);
            w.WriteCurve(t.jumpMoveCurve);
            // The count goes before the points because the reader needs it to know how many
            // vectors to take.
            w.WriteInt(t.path.Length);
            foreach (Vector3 p in t.path) w.WriteVector3(p);
        }, static (t, r) =>
        {
            t.jumpHeight = r.ReadFloat();
            t.speed = r.ReadFloat(1f);
            t.rotateObj = r.ReadObject<GameObject>();
            t.approachDistanceInWorld = r.ReadFloat();
            t.jumpHeightCurve = r.ReadCurve();
            t.jumpMoveCurve = r.ReadCurve();
            int count = r.ReadInt();
            var points = new List<Vector3>(Math.Clamp(count, 0, 64));
            for (int i = 0; i < count && r.HasMore; i++) points.Add(r.ReadVector3());
            Vector3[] path = points.ToArray();
            t.path = path;
            // The destination is not stored but rebuilt from the last point, with its z going into
            // the Y field: a path ending at (3, 0, 7) gives 3 and 7. An empty path leaves both
            // fields as they were.
            if (path.Length > 0)
            {
                t.destXInPixel = path[^1].x;
                t.destYInPixel = path[^1].z;
            }
        });
        Register<TweenPosition>("TweenPosition", static (t, w) =>
        {
            w.WriteVector3(t.from);
            w.WriteVector3(t.to);
            w.WriteBool(t.worldSpace);
        }, static (t, r) =>
        {
            t.from = r.ReadVector3();
            t.to = r.ReadVector3();
            t.worldSpace = r.ReadBool();
        });
        // The end is stored as a reference to a transform, where TweenPosition stores a fixed
        // vector.
        Register<TweenTarget>("TweenTarget", static (t, w) =>
        {
            w.WriteVector3(t.from);
            w.WriteObject(t.targetTrans);
            w.WriteBool(t.worldSpace);
        }, static (t, r) =>
        {
            t.from = r.ReadVector3();
            t.targetTrans = r.ReadObject<Transform>();
            t.worldSpace = r.ReadBool();
        });
        Register<TweenRotation>("TweenRotation", static (t, w) =>
        {
            w.WriteVector3(t.from);
            w.WriteVector3(t.to);
            w.WriteBool(t.quaternionLerp);
        }, static (t, r) =>
        {
            t.from = r.ReadVector3();
            t.to = r.ReadVector3();
            t.quaternionLerp = r.ReadBool();
        });
        Register<TweenScale>("TweenScale", static (t, w) =>
        {
            w.WriteVector3(t.from);
            w.WriteVector3(t.to);
        }, static (t, r) =>
        {
            // The fallback is one, since a scale of zero would collapse the object.
            t.from = r.ReadVector3(Vector3.one);
            t.to = r.ReadVector3(Vector3.one);
        });
        // The two numbers are the fallbacks for from and to, in that order.
        RegisterFloats<TweenSlider>("TweenSlider", 0f, 1f, static t => (t.from, t.to), static (t, from, to) => (t.from, t.to) = (from, to));
        RegisterFloats<TweenImageFillAmount>("TweenImageFillAmount", 1f, 1f, static t => (t.from, t.to), static (t, from, to) => (t.from, t.to) = (from, to));
        RegisterFloats<TweenFov>("TweenFov", 60f, 60f, static t => (t.from, t.to), static (t, from, to) => (t.from, t.to) = (from, to));
        RegisterFloats<TweenTimeScale>("TweenTimeScale", 1f, 1f, static t => (t.from, t.to), static (t, from, to) => (t.from, t.to) = (from, to));

        // The start distance is left out because Play measures it anew; Play also sets move again,
        // whatever was loaded.
        ComponentCodecs.Register<Besizer>("Besizer", static (b, w) =>
        {
            w.WriteObject(b.target);
            w.WriteFloat(b.speed);
            w.WriteBool(b.move);
            w.WriteFloat(b.angelmodu);
        }, static (b, r) =>
        {
            b.target = r.ReadObject<GameObject>();
            b.speed = r.ReadFloat(10f);
            b.move = r.ReadBool(true);
            b.angelmodu = r.ReadFloat(30f);
        });
    }

    /// <summary>
    /// The constraint names only UITweener, so the two delegates give this helper its access to the
    /// end points of the concrete kind.
    /// </summary>
    private static void RegisterFloats<T>(string typeName, float from, float to, Func<T, (float, float)> get, Action<T, float, float> set)
        where T : UITweener, new() =>
        Register<T>(typeName, (t, w) =>
        {
            (float a, float b) = get(t);
            w.WriteFloat(a);
            w.WriteFloat(b);
        }, (t, r) =>
        {
            float a = r.ReadFloat(from);
            set(t, a, r.ReadFloat(to));
        });

    // The shared settings lead, so every kind reads them the same way before its own.
    private static void Register<T>(string typeName, Action<T, ComponentWriter> write, Action<T, ComponentReader> read) where T : UITweener, new() =>
        ComponentCodecs.Register<T>(typeName, (t, w) =>
        {
            WriteShared(t, w);
            write(t, w);
        }, (t, r) =>
        {
            ReadShared(t, r);
            read(t, r);
        });

    /// <summary>
    /// ReadShared mirrors this order. A field added to only one of them shifts all that follows,
    /// including the kind's own values.
    /// </summary>
    private static void WriteShared(UITweener t, ComponentWriter w)
    {
        w.WriteInt((int)t.method);
        w.WriteInt((int)t.style);
        w.WriteFloat(t.delay);
        w.WriteFloat(t.duration);
        w.WriteObject(t.eventReceiver);
        w.WriteString(t.callWhenFinished);
        w.WriteBool(t.timeScaled);
        w.WriteCurve(t.animationCurve);
    }

    private static void ReadShared(UITweener t, ComponentReader r)
    {
        int method = r.ReadInt();
        // The enum is stored as its number, so renumbering members changes what stored data means.
        // A number without a member becomes Linear here, and Once for the style below, instead of
        // an undefined value.
        t.method = Enum.IsDefined((UITweener.Method)method) ? (UITweener.Method)method : UITweener.Method.Linear;
        int style = r.ReadInt();
        t.style = Enum.IsDefined((UITweener.Style)style) ? (UITweener.Style)style : UITweener.Style.Once;
        t.delay = r.ReadFloat();
        t.duration = r.ReadFloat(1f);
        t.eventReceiver = r.ReadObject<GameObject>();
        string message = r.ReadString();
        t.callWhenFinished = message.Length > 0 ? message : null;
        t.timeScaled = r.ReadBool(true);
        t.animationCurve = r.ReadCurve();
    }
}
