using Vorn.Engine.Core;

namespace Vorn.Engine.Assets;

/// <summary>One object of a bundle's table, and the object once it has been loaded.</summary>
internal sealed class BundleEntry
{
    public BundleEntry(string name, AssetObjectKind kind, int offset, int length)
    {
        Name = name;
        Kind = kind;
        Offset = offset;
        Length = length;
    }

    public string Name { get; }
    public AssetObjectKind Kind { get; }

    /// <summary>Absolute offset of the payload in the bundle bytes.</summary>
    public int Offset { get; }
    public int Length { get; }

    /// <summary>The next entry of the same name (case ignored), or -1.</summary>
    public int NextSameName { get; set; } = -1;

    /// <summary>The loaded object; null until loaded, and null for good when the load failed.</summary>
    public EngineObject? Loaded { get; set; }

    /// <summary>Set when a load failed, so a failing object is reported once and not decoded again.</summary>
    public bool Failed { get; set; }

    /// <summary>Set while the object is being read, so a reference cycle reads as null instead of recursing forever.</summary>
    public bool Loading { get; set; }
}
