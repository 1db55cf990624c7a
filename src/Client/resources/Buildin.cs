namespace Vorn.Resources;

/// <summary>Packaging settings the client reads: where the built-in index lives in the streaming folder.</summary>
public static class Buildin
{
    /// <summary>Base name (4 ASCII characters) of the built-in index file; shared with the content packer.</summary>
    public const string key = "vidx";

    /// <summary>File name of the built-in index in the streaming folder.</summary>
    public const string IndexFileName = key + ".bytes";
}
