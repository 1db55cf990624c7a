namespace Vorn.Engine.Assets;

/// <summary>What an object stored in a bundle becomes when it is loaded. The numbers are part of the file format.</summary>
public enum AssetObjectKind : byte
{
    /// <summary>A <see cref="TextAsset"/>: bytes, readable as UTF-8 text.</summary>
    Text = 1,

    /// <summary>A 2D texture stored as PNG or JPEG bytes.</summary>
    Texture2D = 2,

    /// <summary>A sprite: a texture reference with a rectangle, pivot and pixels-per-unit.</summary>
    Sprite = 3,

    /// <summary>A material: shader name, property values, keywords, render queue.</summary>
    Material = 4,

    /// <summary>A shader reference, resolved by name when loaded.</summary>
    Shader = 5,

    /// <summary>Triangle geometry.</summary>
    Mesh = 6,

    /// <summary>An audio clip stored as WAV, Ogg Vorbis or MP3 bytes.</summary>
    AudioClip = 7,

    /// <summary>A scene-object tree, loaded as a template to instantiate.</summary>
    Template = 8,

    /// <summary>A scene of a streamed-scene bundle: root objects built when the scene is loaded.</summary>
    Scene = 9,

    /// <summary>A TrueType font stored as its file bytes.</summary>
    Font = 10,

    /// <summary>Navigation data: walkable polygons over shared vertices.</summary>
    NavMeshData = 11,
}
