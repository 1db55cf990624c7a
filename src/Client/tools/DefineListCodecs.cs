/*
 * Gives four named-value list components a paired writer and reader, registered with
 * ComponentCodecs by one RegisterCodecs call. Each pair handles the names first and the values
 * second, each list preceded by its own count, so a change to one lambda's order needs the same
 * change in its partner. Readers refill the component's public lists in place and leave its lookup
 * dictionary alone; lookups see the loaded pairs only once Init has run.
 */
using Vorn.Engine.Animation;
using Vorn.Engine.Assets;
using Vorn.Engine.Maths;

namespace Vorn;

/// <summary>How define lists are stored in object templates and scenes.</summary>
public static class DefineListCodecs
{
    /// <summary>Registers the codecs of <see cref="ColorDefineList"/>, <see cref="DoubleDefineList"/>, <see cref="AnimationCurveList"/> and <see cref="TextDefineList"/>.</summary>
    public static void RegisterCodecs()
    {
        ComponentCodecs.Register<AnimationCurveList>("AnimationCurveList", static (list, w) =>
        {
            WriteNames(list.names, w);
            w.WriteInt(list.curves.Count);
            foreach (AnimationCurve? curve in list.curves) w.WriteCurve(curve);
        }, static (list, r) =>
        {
            ReadNames(list.names, r);
            list.curves.Clear();
            int count = r.ReadInt();
            // HasMore ends the loop early when the count promises more than the data holds; names
            // and curves then differ in length, and Init ignores the list.
            for (int i = 0; i < count && r.HasMore; i++) list.curves.Add(r.ReadCurve());
        });

        ComponentCodecs.Register<ColorDefineList>("ColorDefineList", static (list, w) =>
        {
            WriteNames(list.names, w);
            w.WriteInt(list.values.Count);
            foreach (Color value in list.values) w.WriteColor(value);
        }, static (list, r) =>
        {
            ReadNames(list.names, r);
            list.values.Clear();
            int count = r.ReadInt();
            for (int i = 0; i < count && r.HasMore; i++) list.values.Add(r.ReadColor(Color.white));
        });

        ComponentCodecs.Register<DoubleDefineList>("DoubleDefineList", static (list, w) =>
        {
            WriteNames(list.names, w);
            w.WriteInt(list.values.Count);
            foreach (double value in list.values)
            {
                // The writer has no 64-bit slot; two halves keep every bit of the number.
                long bits = BitConverter.DoubleToInt64Bits(value);
                // Low half first, as the reader expects; the cast keeps the lower 32 bits, so 0.1
                // (0x3FB999999999999A) writes 0x9999999A, a negative int, then 0x3FB99999.
                w.WriteInt((int)bits);
                w.WriteInt((int)(bits >> 32));
            }
        }, static (list, r) =>
        {
            ReadNames(list.names, r);
            list.values.Clear();
            int count = r.ReadInt();
            for (int i = 0; i < count && r.HasMore; i++)
            {
                // Going through uint stops a negative low half from sign-extending, which would
                // turn the upper 32 bits into ones in the OR below.
                uint low = (uint)r.ReadInt();
                long high = r.ReadInt();
                list.values.Add(BitConverter.Int64BitsToDouble((high << 32) | low));
            }
        });

        ComponentCodecs.Register<TextDefineList>("TextDefineList", static (list, w) =>
        {
            WriteNames(list.names, w);
            // Texts share the names' layout, so a change to WriteNames or ReadNames alters both
            // lists.
            WriteNames(list.values, w);
        }, static (list, r) =>
        {
            ReadNames(list.names, r);
            ReadNames(list.values, r);
        });
    }

    private static void WriteNames(List<string> names, ComponentWriter w)
    {
        w.WriteInt(names.Count);
        foreach (string name in names) w.WriteString(name);
    }

    private static void ReadNames(List<string> names, ComponentReader r)
    {
        // Clearing first makes a repeated read replace entries instead of appending; a zero or
        // negative count leaves the list empty.
        names.Clear();
        int count = r.ReadInt();
        for (int i = 0; i < count && r.HasMore; i++) names.Add(r.ReadString());
    }
}
