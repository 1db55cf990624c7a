namespace Vorn.Engine.Core;

/// <summary>How an engine object is kept and shown by tools; <c>DontUnloadUnusedAsset</c> keeps an asset through unused-asset unloads.</summary>
[Flags]
public enum HideFlags
{
    /// <summary>Shown and kept as usual.</summary>
    None = 0,
    /// <summary>Left out of hierarchy listings.</summary>
    HideInHierarchy = 1,
    /// <summary>Left out of inspectors.</summary>
    HideInInspector = 2,
    /// <summary>Not written by editing tools.</summary>
    DontSaveInEditor = 4,
    /// <summary>Read only to tools.</summary>
    NotEditable = 8,
    /// <summary>Not written into builds.</summary>
    DontSaveInBuild = 16,
    /// <summary>Kept when unused assets are unloaded.</summary>
    DontUnloadUnusedAsset = 32,
    /// <summary>Never written, never unloaded as unused.</summary>
    DontSave = 52,
    /// <summary>Hidden and never written.</summary>
    HideAndDontSave = 61,
}
