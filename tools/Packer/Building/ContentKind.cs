namespace Vorn.Packer.Building;

/// <summary>What a content file becomes.</summary>
public enum ContentKind
{
    /// <summary>A JavaScript module under "scripts/": a text object "tsbytes/&lt;module&gt;.bytes".</summary>
    ScriptModule,

    /// <summary>A PNG or JPEG picture: a texture object and a sprite object of the same name.</summary>
    Image,

    /// <summary>A TrueType font file (.ttf, .ttc, .otf).</summary>
    Font,

    /// <summary>An object template written as JSON ("&lt;name&gt;.prefab.json").</summary>
    Template,

    /// <summary>A scene written as JSON ("&lt;name&gt;.scene.json"); its bundle holds only scenes.</summary>
    Scene,

    /// <summary>
    /// A map source ("&lt;name&gt;.map.json"): a template "&lt;name&gt;.map" with its meshes, materials and navigation data,
    /// the tile collision data "&lt;name&gt;.bytes" and the scripts' information "&lt;name&gt;.json", all in one bundle.
    /// </summary>
    Map,

    /// <summary>A WAV, Ogg Vorbis or MP3 file.</summary>
    Audio,

    /// <summary>A text or binary object inside a bundle (.txt, .bytes, plain .json).</summary>
    Text,

    /// <summary>A file served and cached as it is, outside any bundle.</summary>
    Raw,
}
