using Vorn.Engine.Animation;
using Vorn.Engine.Core;
using Vorn.Engine.Maths;

namespace Vorn.Engine.Assets;

/// <summary>
/// What a component codec writes a component's serialized fields into. The same codec also tells
/// the engine which objects a live component refers to: then the values go nowhere and only the
/// references passed to <see cref="WriteObject"/> are collected.
/// </summary>
public sealed class ComponentWriter
{
    private readonly BundleDataWriter? _sink;
    private readonly IReferenceEncoder? _encoder;
    private readonly List<EngineObject>? _collected;

    internal ComponentWriter(BundleDataWriter sink, IReferenceEncoder encoder)
    {
        _sink = sink;
        _encoder = encoder;
    }

    internal ComponentWriter(List<EngineObject> collected) => _collected = collected;

    /// <summary>Writes a flag.</summary>
    public void WriteBool(bool value) => _sink?.WriteBool(value);

    /// <summary>Writes a whole number (enumerations are written as their number).</summary>
    public void WriteInt(int value) => _sink?.WriteInt32(value);

    /// <summary>Writes a number.</summary>
    public void WriteFloat(float value) => _sink?.WriteSingle(value);

    /// <summary>Writes a text (null is read back as empty).</summary>
    public void WriteString(string? value) => _sink?.WriteString(value);

    /// <summary>Writes a 2D vector.</summary>
    public void WriteVector2(Vector2 value)
    {
        WriteFloat(value.x);
        WriteFloat(value.y);
    }

    /// <summary>Writes a 3D vector.</summary>
    public void WriteVector3(Vector3 value)
    {
        WriteFloat(value.x);
        WriteFloat(value.y);
        WriteFloat(value.z);
    }

    /// <summary>Writes a 4D vector.</summary>
    public void WriteVector4(Vector4 value)
    {
        WriteFloat(value.x);
        WriteFloat(value.y);
        WriteFloat(value.z);
        WriteFloat(value.w);
    }

    /// <summary>Writes a rotation.</summary>
    public void WriteQuaternion(Quaternion value)
    {
        WriteFloat(value.x);
        WriteFloat(value.y);
        WriteFloat(value.z);
        WriteFloat(value.w);
    }

    /// <summary>Writes a colour.</summary>
    public void WriteColor(Color value)
    {
        WriteFloat(value.r);
        WriteFloat(value.g);
        WriteFloat(value.b);
        WriteFloat(value.a);
    }

    /// <summary>Writes a rectangle.</summary>
    public void WriteRect(Rect value)
    {
        WriteFloat(value.x);
        WriteFloat(value.y);
        WriteFloat(value.width);
        WriteFloat(value.height);
    }

    /// <summary>Writes a curve inline, keys and wrap modes (null is read back as null).</summary>
    public void WriteCurve(AnimationCurve? curve)
    {
        if (_sink is null) return;
        if (curve is null)
        {
            WriteInt(-1);
            return;
        }
        WriteInt(curve.length);
        WriteInt((int)curve.preWrapMode);
        WriteInt((int)curve.postWrapMode);
        for (int i = 0; i < curve.length; i++)
        {
            Keyframe key = curve[i];
            WriteFloat(key.time);
            WriteFloat(key.value);
            WriteFloat(key.inTangent);
            WriteFloat(key.outTangent);
            WriteFloat(key.inWeight);
            WriteFloat(key.outWeight);
            WriteInt((int)key.weightedMode);
        }
    }

    /// <summary>Writes a gradient inline, mode and keys (null is read back as null).</summary>
    public void WriteGradient(Gradient? gradient)
    {
        if (_sink is null) return;
        if (gradient is null)
        {
            WriteInt(-1);
            return;
        }
        WriteInt((int)gradient.mode);
        GradientColorKey[] colors = gradient.colorKeys;
        WriteInt(colors.Length);
        foreach (GradientColorKey key in colors)
        {
            WriteColor(key.color);
            WriteFloat(key.time);
        }
        GradientAlphaKey[] alphas = gradient.alphaKeys;
        WriteInt(alphas.Length);
        foreach (GradientAlphaKey key in alphas)
        {
            WriteFloat(key.alpha);
            WriteFloat(key.time);
        }
    }

    /// <summary>
    /// Writes a reference to an object: an object or component of the same tree, an object of the
    /// bundle, or an object given to the bundle writer as belonging to a dependency bundle. Any
    /// other object is written as null, with a warning.
    /// </summary>
    public void WriteObject(EngineObject? value)
    {
        if (_collected is not null)
        {
            if (value) _collected.Add(value!);
            return;
        }
        _encoder!.Encode(_sink!, value);
    }
}
