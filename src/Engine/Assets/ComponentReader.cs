using Vorn.Engine.Animation;
using Vorn.Engine.Core;
using Vorn.Engine.Maths;

namespace Vorn.Engine.Assets;

/// <summary>
/// What a component codec reads a component's fields from, in the order they were written. Reading
/// past the fields a bundle holds gives the fallback value, so a codec may append fields later and
/// still read bundles written before.
/// </summary>
public sealed class ComponentReader
{
    private BundleDataReader _data = null!;
    private IReferenceDecoder _decoder = null!;

    internal ComponentReader() { }

    internal void Reset(BundleDataReader data, IReferenceDecoder decoder)
    {
        _data = data;
        _decoder = decoder;
    }

    /// <summary>Whether fields remain to be read.</summary>
    public bool HasMore => _data.Remaining > 0;

    /// <summary>Reads a flag.</summary>
    public bool ReadBool(bool fallback = false) => _data.Remaining >= 1 ? _data.ReadBool() : fallback;

    /// <summary>Reads a whole number.</summary>
    public int ReadInt(int fallback = 0) => _data.Remaining >= 4 ? _data.ReadInt32() : fallback;

    /// <summary>Reads a number.</summary>
    public float ReadFloat(float fallback = 0f) => _data.Remaining >= 4 ? _data.ReadSingle() : fallback;

    /// <summary>Reads a text.</summary>
    public string ReadString(string fallback = "") => _data.Remaining >= 4 ? _data.ReadString() : fallback;

    /// <summary>Reads a 2D vector.</summary>
    public Vector2 ReadVector2(Vector2 fallback = default) =>
        _data.Remaining >= 8 ? new Vector2(_data.ReadSingle(), _data.ReadSingle()) : fallback;

    /// <summary>Reads a 3D vector.</summary>
    public Vector3 ReadVector3(Vector3 fallback = default) =>
        _data.Remaining >= 12 ? new Vector3(_data.ReadSingle(), _data.ReadSingle(), _data.ReadSingle()) : fallback;

    /// <summary>Reads a 4D vector.</summary>
    public Vector4 ReadVector4(Vector4 fallback = default) =>
        _data.Remaining >= 16 ? new Vector4(_data.ReadSingle(), _data.ReadSingle(), _data.ReadSingle(), _data.ReadSingle()) : fallback;

    /// <summary>Reads a rotation.</summary>
    public Quaternion ReadQuaternion(Quaternion fallback) =>
        _data.Remaining >= 16 ? new Quaternion(_data.ReadSingle(), _data.ReadSingle(), _data.ReadSingle(), _data.ReadSingle()) : fallback;

    /// <summary>Reads a colour.</summary>
    public Color ReadColor(Color fallback) =>
        _data.Remaining >= 16 ? new Color(_data.ReadSingle(), _data.ReadSingle(), _data.ReadSingle(), _data.ReadSingle()) : fallback;

    /// <summary>Reads a rectangle.</summary>
    public Rect ReadRect(Rect fallback) =>
        _data.Remaining >= 16 ? new Rect(_data.ReadSingle(), _data.ReadSingle(), _data.ReadSingle(), _data.ReadSingle()) : fallback;

    /// <summary>Reads a curve written by <see cref="ComponentWriter.WriteCurve"/>; null when it was null or is missing.</summary>
    public AnimationCurve? ReadCurve()
    {
        int count = ReadInt(-1);
        if (count < 0) return null;
        var curve = new AnimationCurve
        {
            preWrapMode = (WrapMode)ReadInt((int)WrapMode.ClampForever),
            postWrapMode = (WrapMode)ReadInt((int)WrapMode.ClampForever),
        };
        // The count comes from the bundle, so it only sizes what the remaining bytes can hold.
        var keys = new Keyframe[Math.Min(count, _data.Remaining / KeyBytes)];
        for (int i = 0; i < keys.Length; i++)
        {
            keys[i] = new Keyframe(_data.ReadSingle(), _data.ReadSingle(), _data.ReadSingle(), _data.ReadSingle(), _data.ReadSingle(), _data.ReadSingle())
            {
                weightedMode = (WeightedMode)_data.ReadInt32(),
            };
        }
        curve.keys = keys;
        return curve;
    }

    private const int KeyBytes = 7 * 4;

    /// <summary>Reads a gradient written by <see cref="ComponentWriter.WriteGradient"/>; null when it was null or is missing.</summary>
    public Gradient? ReadGradient()
    {
        int mode = ReadInt(-1);
        if (mode < 0) return null;
        var gradient = new Gradient { mode = (GradientMode)mode };
        // Counts come from the bundle, so they only size what the remaining bytes can hold.
        var colors = new GradientColorKey[Math.Clamp(ReadInt(), 0, _data.Remaining / 20)];
        for (int i = 0; i < colors.Length; i++) colors[i] = new GradientColorKey(ReadColor(Color.white), ReadFloat());
        var alphas = new GradientAlphaKey[Math.Clamp(ReadInt(), 0, _data.Remaining / 8)];
        for (int i = 0; i < alphas.Length; i++) alphas[i] = new GradientAlphaKey(ReadFloat(1f), ReadFloat());
        gradient.SetKeys(colors, alphas);
        return gradient;
    }

    /// <summary>Reads a reference; null when it was null, names an object that is not loaded, or an object of another type.</summary>
    public T? ReadObject<T>() where T : EngineObject
    {
        if (_data.Remaining < 1) return null;
        EngineObject? value = _decoder.Decode(_data);
        return value as T is { } typed && typed ? typed : null;
    }
}
