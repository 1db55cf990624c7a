namespace Vorn.Resources;

/// <summary>What a URL result is made into.</summary>
public enum UrlAssetType
{
    /// <summary>The bytes as received.</summary>
    Bytes = 0,

    /// <summary>The bytes as UTF-8 text.</summary>
    Text = 1,

    /// <summary>The bytes decoded as an image.</summary>
    Texture = 2,
}
