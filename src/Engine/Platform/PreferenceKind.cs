namespace Vorn.Engine.Platform;

/// <summary>The kind a stored preference value was written as.</summary>
internal enum PreferenceKind
{
    Int,
    Float,
    String,
}
