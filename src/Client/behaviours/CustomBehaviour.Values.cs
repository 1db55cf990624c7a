using Vorn.Engine.Core;
using Vorn.Engine.Maths;

namespace Vorn;

// The typed named values. Each accessor comes by index and by name; a name picks the first pair that has it.
// Whatever is out of range, unnamed or missing answers the type's default, so a script reading a value a
// designer never set gets a usable answer rather than an error.
public partial class CustomBehaviour
{
    /// <summary>Scene objects by name.</summary>
    protected GameObjectPair[]? objs;

    /// <summary>2D vectors by name.</summary>
    protected Vector2Pair[]? vector2s;

    /// <summary>3D vectors by name.</summary>
    protected Vector3Pair[]? vector3s;

    /// <summary>Rotations by name.</summary>
    protected QuaternionPair[]? quaternions;

    /// <summary>Texts by name.</summary>
    protected StringPair[]? strings;

    /// <summary>Flags by name.</summary>
    protected BoolPair[]? bools;

    /// <summary>Numbers by name.</summary>
    protected NumberPair[]? numbers;

    /// <summary>Rectangle offsets by name.</summary>
    protected RectOffsetPair[]? rectoffsets;

    /// <summary>The number at <paramref name="index"/>, or 0.</summary>
    public double GetNumber(int index) => At(numbers, index)?.Value ?? 0d;

    /// <summary>The first number named <paramref name="name"/>, or 0.</summary>
    public double GetNumber(string name) => GetNumber(IndexOf(numbers, name));

    /// <summary>The flag at <paramref name="index"/>, or false.</summary>
    public bool GetBool(int index) => At(bools, index)?.Value ?? false;

    /// <summary>The first flag named <paramref name="name"/>, or false.</summary>
    public bool GetBool(string name) => GetBool(IndexOf(bools, name));

    /// <summary>The text at <paramref name="index"/>, or the empty text.</summary>
    public string GetString(int index) => At(strings, index)?.Value ?? string.Empty;

    /// <summary>The first text named <paramref name="name"/>, or the empty text.</summary>
    public string GetString(string name) => GetString(IndexOf(strings, name));

    /// <summary>The scene object at <paramref name="index"/>, or none.</summary>
    public GameObject? GetGameObject(int index) => At(objs, index)?.Value;

    /// <summary>The first scene object named <paramref name="name"/>, or none.</summary>
    public GameObject? GetGameObject(string name) => GetGameObject(IndexOf(objs, name));

    /// <summary>The 2D vector at <paramref name="index"/>, or zero.</summary>
    public Vector2 GetVector2(int index) => At(vector2s, index)?.Value ?? Vector2.zero;

    /// <summary>The first 2D vector named <paramref name="name"/>, or zero.</summary>
    public Vector2 GetVector2(string name) => GetVector2(IndexOf(vector2s, name));

    /// <summary>The 3D vector at <paramref name="index"/>, or zero.</summary>
    public Vector3 GetVector3(int index) => At(vector3s, index)?.Value ?? Vector3.zero;

    /// <summary>The first 3D vector named <paramref name="name"/>, or zero.</summary>
    public Vector3 GetVector3(string name) => GetVector3(IndexOf(vector3s, name));

    /// <summary>The rotation at <paramref name="index"/>, or the identity rotation.</summary>
    public Quaternion GetQuaternion(int index) => At(quaternions, index)?.Value ?? Quaternion.identity;

    /// <summary>The first rotation named <paramref name="name"/>, or the identity rotation.</summary>
    public Quaternion GetQuaternion(string name) => GetQuaternion(IndexOf(quaternions, name));

    /// <summary>The rectangle offset at <paramref name="index"/>, or a new offset of four zeros.</summary>
    public RectOffset GetRectOffset(int index) => At(rectoffsets, index)?.Value ?? new RectOffset();

    /// <summary>The first rectangle offset named <paramref name="name"/>, or a new offset of four zeros.</summary>
    public RectOffset GetRectOffset(string name) => GetRectOffset(IndexOf(rectoffsets, name));

    // Template authoring (the packer sets public members by name, bundles go through the codec); scripts only read
    // through the accessors above.

    /// <summary>The scene objects, for template authoring.</summary>
    [DonotWrap]
    public GameObjectPair[]? Objs { get => objs; set => objs = value; }

    /// <summary>The 2D vectors, for template authoring.</summary>
    [DonotWrap]
    public Vector2Pair[]? Vector2s { get => vector2s; set => vector2s = value; }

    /// <summary>The 3D vectors, for template authoring.</summary>
    [DonotWrap]
    public Vector3Pair[]? Vector3s { get => vector3s; set => vector3s = value; }

    /// <summary>The rotations, for template authoring.</summary>
    [DonotWrap]
    public QuaternionPair[]? Quaternions { get => quaternions; set => quaternions = value; }

    /// <summary>The texts, for template authoring.</summary>
    [DonotWrap]
    public StringPair[]? Strings { get => strings; set => strings = value; }

    /// <summary>The flags, for template authoring.</summary>
    [DonotWrap]
    public BoolPair[]? Bools { get => bools; set => bools = value; }

    /// <summary>The numbers, for template authoring.</summary>
    [DonotWrap]
    public NumberPair[]? Numbers { get => numbers; set => numbers = value; }

    /// <summary>The rectangle offsets, for template authoring.</summary>
    [DonotWrap]
    public RectOffsetPair[]? RectOffsets { get => rectoffsets; set => rectoffsets = value; }

    private static TPair? At<TPair>(TPair?[]? pairs, int index) where TPair : class =>
        pairs is not null && (uint)index < (uint)pairs.Length ? pairs[index] : null;

    private static int IndexOf<T>(NamedValue<T>?[]? pairs, string? name)
    {
        if (pairs is null || name is null) return -1;
        for (int i = 0; i < pairs.Length; i++)
        {
            if (pairs[i] is { } pair && string.Equals(pair.Name, name, StringComparison.Ordinal)) return i;
        }
        return -1;
    }
}
