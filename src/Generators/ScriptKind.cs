namespace Vorn.Generators;

/// <summary>How a host type crosses to scripts; each kind has one argument and one result conversion.</summary>
internal enum ScriptKind
{
    Unsupported,
    Void,
    Number,
    Char,
    Enum,
    Bool,
    String,
    Vector2,
    Vector3,
    Agent,
    Class,
    Object,
    Array,
    List,
    Delegate,
    Nullable,
}
