using Game;
using Vorn.Engine.Assets;
using Vorn.Engine.Core;
using Vorn.Engine.Maths;

namespace Vorn;

/// <summary>
/// Bundle codecs of <see cref="CustomBehaviour"/> and its list shells: the typed named values designers set on a
/// template. Script callbacks are not stored; scripts assign them after instantiating.
/// </summary>
public static class CustomBehaviourCodecs
{
    /// <summary>Registers the codecs; call once at start-up, before bundles holding these components are written or loaded.</summary>
    public static void RegisterCodecs()
    {
        Register<CustomBehaviour>("CustomBehaviour");
        Register<UIFixedList>("UIFixedList");
        Register<UIList>("UIList");
        Register<UIListItem>("UIListItem");
        Register<UIGroupList>("UIGroupList");
        Register<UIGroupListItem>("UIGroupListItem");
    }

    private static void Register<T>(string typeName) where T : CustomBehaviour, new() =>
        ComponentCodecs.Register<T>(typeName, static (b, w) => Write(b, w), static (b, r) => Read(b, r));

    private static void Write(CustomBehaviour b, ComponentWriter w)
    {
        WritePairs(w, b.Objs, static (w, v) => w.WriteObject(v));
        WritePairs(w, b.Vector2s, static (w, v) => w.WriteVector2(v));
        WritePairs(w, b.Vector3s, static (w, v) => w.WriteVector3(v));
        WritePairs(w, b.Quaternions, static (w, v) => w.WriteQuaternion(v));
        WritePairs(w, b.Strings, static (w, v) => w.WriteString(v));
        WritePairs(w, b.Bools, static (w, v) => w.WriteBool(v));
        // Numbers are doubles; the bundle format has single floats, so a double goes as its two halves.
        WritePairs(w, b.Numbers, static (w, v) =>
        {
            long bits = BitConverter.DoubleToInt64Bits(v);
            w.WriteInt((int)bits);
            w.WriteInt((int)(bits >> 32));
        });
        WritePairs(w, b.RectOffsets, static (w, v) =>
        {
            w.WriteInt(v?.left ?? 0);
            w.WriteInt(v?.right ?? 0);
            w.WriteInt(v?.top ?? 0);
            w.WriteInt(v?.bottom ?? 0);
        });
    }

    private static void Read(CustomBehaviour b, ComponentReader r)
    {
        b.Objs = ReadPairs<GameObjectPair, GameObject?>(r, static r => r.ReadObject<GameObject>());
        b.Vector2s = ReadPairs<Vector2Pair, Vector2>(r, static r => r.ReadVector2());
        b.Vector3s = ReadPairs<Vector3Pair, Vector3>(r, static r => r.ReadVector3());
        b.Quaternions = ReadPairs<QuaternionPair, Quaternion>(r, static r => r.ReadQuaternion(Quaternion.identity));
        b.Strings = ReadPairs<StringPair, string>(r, static r => r.ReadString());
        b.Bools = ReadPairs<BoolPair, bool>(r, static r => r.ReadBool());
        b.Numbers = ReadPairs<NumberPair, double>(r, static r =>
        {
            uint low = (uint)r.ReadInt();
            long high = r.ReadInt();
            return BitConverter.Int64BitsToDouble((high << 32) | low);
        });
        b.RectOffsets = ReadPairs<RectOffsetPair, RectOffset>(r, static r => new RectOffset(r.ReadInt(), r.ReadInt(), r.ReadInt(), r.ReadInt()));
    }

    // A missing array is stored as -1 so that it reads back missing, not empty (both answer defaults, but the
    // template round-trips as it was authored). A missing pair is stored as an unnamed default one.
    private static void WritePairs<T>(ComponentWriter w, NamedValue<T>?[]? pairs, Action<ComponentWriter, T> write)
    {
        if (pairs is null)
        {
            w.WriteInt(-1);
            return;
        }
        w.WriteInt(pairs.Length);
        foreach (NamedValue<T>? pair in pairs)
        {
            w.WriteString(pair?.Name);
            write(w, pair is null ? default! : pair.Value);
        }
    }

    private static TPair[]? ReadPairs<TPair, T>(ComponentReader r, Func<ComponentReader, T> read) where TPair : NamedValue<T>, new()
    {
        int count = r.ReadInt(-1);
        if (count < 0) return null;
        // The count is not trusted for the allocation: a pair takes at least its name's length, so a damaged
        // count runs out of data instead of asking for a huge array.
        var pairs = new List<TPair>(Math.Min(count, 64));
        for (int i = 0; i < count && r.HasMore; i++)
        {
            var pair = new TPair { Name = r.ReadString() };
            pair.Value = read(r);
            pairs.Add(pair);
        }
        return pairs.ToArray();
    }
}
