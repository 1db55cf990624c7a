namespace Vorn.ScriptRuntime.Objects;

/// <summary>Members of a class collected between class start and end; the constructor needs the name given at the end.</summary>
internal sealed class ClassBuilder
{
    public List<(string Name, jvm_callback Callback, jvm_fast_callback? Fast)> Functions { get; } = [];

    public List<(string Name, jvm_get_callback Getter, jvm_set_callback? Setter, bool ValueInPlace, jvm_fast_callback? Fast)> Properties { get; } = [];

    public List<(string Name, jvm_callback Callback, jvm_fast_callback? Fast)> StaticFunctions { get; } = [];

    public List<(string Name, jvm_callback Getter, jvm_callback? Setter)> StaticProperties { get; } = [];
}
