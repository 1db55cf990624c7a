/*
 * Checks how jvm_bjson_parse turns CBOR bytes into script values. One test encodes a map with the
 * platform's CborWriter, publishes the parsed handle as a global and lets script describe each
 * entry, so the types are judged from the script side. The other feeds byte sequences that are not
 * one complete CBOR item and expects an exception.
 */
using System.Formats.Cbor;
using static Vorn.ScriptRuntime.VornRuntime;

namespace Vorn.ScriptRuntime.Tests;

public sealed class BinaryJsonTests : IDisposable
{
    private readonly RuntimeFixture _rt = new();

    [Fact]
    public void Cbor_items_become_script_values()
    {
        var writer = new CborWriter();
        // A null length writes an indefinite-length map, so the parser must read up to the break
        // marker instead of counting entries.
        writer.WriteStartMap(null);
        writer.WriteTextString("name");
        writer.WriteTextString("勇者 😀");
        writer.WriteTextString("level");
        writer.WriteInt32(-7);
        writer.WriteTextString("big");
        // 2^40 = 1099511627776 does not fit in 32 bits, so a parser that narrowed integers would
        // fail here.
        writer.WriteUInt64(1UL << 40);
        writer.WriteTextString("ratio");
        writer.WriteHalf((Half)0.5);
        writer.WriteTextString("flags");
        writer.WriteStartArray(4);
        writer.WriteBoolean(true);
        writer.WriteBoolean(false);
        writer.WriteNull();
        writer.WriteSimpleValue(CborSimpleValue.Undefined);
        writer.WriteEndArray();
        writer.WriteTextString("raw");
        writer.WriteByteString([1, 2, 255]);
        // An integer key: script property names are strings, so the value is read back as v['5'].
        writer.WriteInt32(5);
        // The tag leaves no trace in the result: the tagged text arrives as a plain string, not as
        // a Date.
        writer.WriteTag(CborTag.DateTimeString);
        writer.WriteTextString("2024-01-01T00:00:00Z");
        writer.WriteEndMap();
        byte[] bytes = writer.Encode();

        nint value = jvm_bjson_parse(_rt.Ctx, bytes, bytes.Length);
        jvm_set_global_property(_rt.Env, "v", value);
        Assert.Equal("勇者 😀|-7|1099511627776|0.5|true,false,null,undefined|Uint8Array:1,2,255|2024-01-01T00:00:00Z",
            _rt.EvalText("[v.name, v.level, v.big, v.ratio, v.flags.map(String).join(), v.raw.constructor.name + ':' + Array.from(v.raw).join(), v['5']].join('|')"));
    }

    /// <summary>
    /// 0x82 opens an array of two items but only one follows; 0x01 0x02 has a second item after the
    /// complete first one; 0xFF is a break with nothing open.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0x82, 0x01 })]
    [InlineData(new byte[] { 0x01, 0x02 })]
    [InlineData(new byte[] { 0xFF })]
    public void Malformed_cbor_is_an_error(byte[] bytes)
    {
        Assert.Throws<InvalidDataException>(() => jvm_bjson_parse(_rt.Ctx, bytes, bytes.Length));
    }

    public void Dispose() => _rt.Dispose();
}
