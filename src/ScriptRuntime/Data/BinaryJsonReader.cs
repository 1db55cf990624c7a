/*
 * Decodes a buffer holding exactly one CBOR item into Jint values. Read drives the process and
 * ReadItem dispatches on the next item's type, with arrays, maps and tags calling back into
 * ReadItem one level deeper. All the methods advance the same reader, so each must consume its
 * item completely before returning. Malformed content and unexpected item types surface as
 * InvalidDataException with a "bjson:" prefix.
 */
using System.Formats.Cbor;
using System.Numerics;
using Jint;
using Jint.Native;
using Jint.Native.Object;

namespace Vorn.ScriptRuntime.Data;

/// <summary>Reads one CBOR data item into script values.</summary>
internal static class BinaryJsonReader
{
    /// <summary>
    /// Bounds the recursion, since a stack overflow cannot be caught in .NET. The top-level item is
    /// at depth 0, so depth 256 is still read and 257 is refused.
    /// </summary>
    private const int MaxDepth = 256;

    public static JsValue Read(Engine engine, ReadOnlyMemory<byte> data)
    {
        try
        {
            var reader = new CborReader(data, CborConformanceMode.Lax);
            JsValue value = ReadItem(engine, reader, 0);
            // Trailing data is an error: the bytes 01 02 decode to 1 and then fail with one byte
            // left.
            if (reader.BytesRemaining != 0)
            {
                throw new InvalidDataException($"bjson: {reader.BytesRemaining} bytes after the top-level item");
            }
            return value;
        }
        catch (CborContentException ex)
        {
            // Content errors and the reader's wrong-type errors, such as a big-number tag not
            // followed by a byte string, are both translated so callers handle one exception type.
            throw new InvalidDataException("bjson: " + ex.Message, ex);
        }
        catch (InvalidOperationException ex)
        {
            throw new InvalidDataException("bjson: " + ex.Message, ex);
        }
    }

    private static JsValue ReadItem(Engine engine, CborReader reader, int depth)
    {
        if (depth > MaxDepth)
        {
            throw new InvalidDataException($"bjson: nested deeper than {MaxDepth}");
        }
        switch (reader.PeekState())
        {
            case CborReaderState.UnsignedInteger:
                // Script numbers are doubles, so integers beyond 2^53 may be rounded.
                return JsNumber.Create((double)reader.ReadUInt64());
            case CborReaderState.NegativeInteger:
                // CBOR stores a negative integer as n, meaning -1 - n: a stored 9 becomes -10.
                // Computing in double also covers values below the range of long.
                return JsNumber.Create(-1.0 - reader.ReadCborNegativeIntegerRepresentation());
            case CborReaderState.HalfPrecisionFloat:
            case CborReaderState.SinglePrecisionFloat:
            case CborReaderState.DoublePrecisionFloat:
                return JsNumber.Create(reader.ReadDouble());
            case CborReaderState.TextString:
            case CborReaderState.StartIndefiniteLengthTextString:
                return JsString.Create(reader.ReadTextString());
            case CborReaderState.ByteString:
            case CborReaderState.StartIndefiniteLengthByteString:
                return engine.Intrinsics.Uint8Array.Construct(reader.ReadByteString());
            case CborReaderState.Boolean:
                return reader.ReadBoolean() ? JsBoolean.True : JsBoolean.False;
            case CborReaderState.Null:
                reader.ReadNull();
                return JsValue.Null;
            case CborReaderState.SimpleValue:
                CborSimpleValue simple = reader.ReadSimpleValue();
                // Simple values other than undefined, true, false and null have no script
                // counterpart and come through as their number, so simple value 16 becomes 16.
                return simple == CborSimpleValue.Undefined ? JsValue.Undefined : JsNumber.Create((int)simple);
            case CborReaderState.StartArray:
                return ReadArray(engine, reader, depth);
            case CborReaderState.StartMap:
                return ReadMap(engine, reader, depth);
            case CborReaderState.Tag:
                return ReadTagged(engine, reader, depth);
            default:
                throw new InvalidDataException($"bjson: unexpected {reader.PeekState()}");
        }
    }

    private static JsValue ReadArray(Engine engine, CborReader reader, int depth)
    {
        int? declared = reader.ReadStartArray();
        // The declared length comes from the input, so the initial capacity is capped at 65,536 to
        // keep a tiny buffer from forcing a huge allocation. Longer arrays grow as items arrive;
        // an indefinite length has no declared count and starts at 0.
        var array = new JsArray(engine, (uint)Math.Min(declared ?? 0, 1 << 16), 0);
        uint index = 0;
        while (reader.PeekState() != CborReaderState.EndArray)
        {
            array.Set(index++, ReadItem(engine, reader, depth + 1));
        }
        reader.ReadEndArray();
        return array;
    }

    private static JsValue ReadMap(Engine engine, CborReader reader, int depth)
    {
        reader.ReadStartMap();
        ObjectInstance obj = engine.Intrinsics.Object.Construct(Array.Empty<JsValue>());
        while (reader.PeekState() != CborReaderState.EndMap)
        {
            JsValue key = ReadItem(engine, reader, depth + 1);
            // Script property names are strings, so other keys are converted by the script rules:
            // the integer key 1 becomes "1".
            string name = key is JsString ? key.ToString() : Jint.Runtime.TypeConverter.ToString(key);
            // This defines an own property directly, so a key such as "__proto__" becomes plain
            // data instead of changing the prototype. When two keys give the same name, the later
            // value wins.
            obj.CreateDataProperty(name, ReadItem(engine, reader, depth + 1));
        }
        reader.ReadEndMap();
        return obj;
    }

    private static JsValue ReadTagged(Engine engine, CborReader reader, int depth)
    {
        CborTag tag = reader.PeekTag();
        if (tag is CborTag.UnsignedBigNum or CborTag.NegativeBigNum)
        {
            reader.ReadTag();
            // The magnitude is unsigned and big-endian: bytes 01 00 give 256, or -257 under the
            // negative tag.
            var magnitude = new BigInteger(reader.ReadByteString(), isUnsigned: true, isBigEndian: true);
            return JsNumber.Create(tag == CborTag.UnsignedBigNum ? (double)magnitude : -1.0 - (double)magnitude);
        }
        // Dates, URIs and the like: the content is what scripts can use.
        reader.ReadTag();
        // Going one level deeper makes a long chain of nested tags count towards the depth limit
        // too.
        return ReadItem(engine, reader, depth + 1);
    }
}
