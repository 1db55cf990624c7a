using System.Collections.Generic;
using Microsoft.CodeAnalysis;

namespace Vorn.Generators;

/// <summary>One parameter of a wrapped constructor or method.</summary>
internal sealed class ParamModel
{
    public ParamModel(string name, ScriptType type, RefKind refKind, bool optional, bool acceptsNull = false)
    {
        Name = name;
        Type = type;
        RefKind = refKind;
        Optional = optional;
        AcceptsNull = acceptsNull;
    }

    public string Name { get; }

    public ScriptType Type { get; }

    public RefKind RefKind { get; }

    public bool Optional { get; }

    /// <summary>A reference the host declares nullable, so scripts may pass null.</summary>
    public bool AcceptsNull { get; }

    /// <summary>Passed by reference or out: its final value goes back to the script.</summary>
    public bool IsByRef => RefKind is RefKind.Ref or RefKind.Out;

    public bool IsVectorByRef => IsByRef && Type.Kind is ScriptKind.Vector2 or ScriptKind.Vector3;

    /// <summary>A by-reference value that is not a vector, returned to the script in an array.</summary>
    public bool ReturnsInArray => IsByRef && !IsVectorByRef;
}

/// <summary>A wrapped constructor or method (operators included, under their host names).</summary>
internal sealed class CallableModel
{
    public CallableModel(string name, bool isStatic, IReadOnlyList<ParamModel> parameters, ScriptType result, string display, string? operatorToken)
    {
        Name = name;
        IsStatic = isStatic;
        Parameters = parameters;
        Result = result;
        Display = display;
        OperatorToken = operatorToken;
        int required = parameters.Count;
        while (required > 0 && parameters[required - 1].Optional)
        {
            required--;
        }
        Required = required;
    }

    public string Name { get; }

    public bool IsStatic { get; }

    public IReadOnlyList<ParamModel> Parameters { get; }

    /// <summary>Parameters a call must pass; the rest have defaults.</summary>
    public int Required { get; }

    public ScriptType Result { get; }

    /// <summary>The host signature, for comments and diagnostics.</summary>
    public string Display { get; }

    /// <summary>The explicit type arguments of a generic method's call ("&lt;T&gt;"), or null.</summary>
    public string? TypeArguments { get; set; }

    /// <summary>For an operator, its C# form ("+", "==", "implicit", …); null for a plain method.</summary>
    public string? OperatorToken { get; }

    public bool HasArrayResult
    {
        get
        {
            foreach (ParamModel p in Parameters)
            {
                if (p.ReturnsInArray)
                {
                    return true;
                }
            }
            return false;
        }
    }
}

/// <summary>A wrapped property or field.</summary>
internal sealed class PropertyModel
{
    public PropertyModel(string name, bool isStatic, ScriptType type, bool canWrite, IReadOnlyList<ITypeSymbol>? eventArguments)
    {
        Name = name;
        IsStatic = isStatic;
        Type = type;
        CanWrite = canWrite;
        EventArguments = eventArguments;
    }

    public string Name { get; }

    public bool IsStatic { get; }

    public ScriptType Type { get; }

    public bool CanWrite { get; }

    /// <summary>For an engine UI event property, the event's argument types: assigning replaces its listener.</summary>
    public IReadOnlyList<ITypeSymbol>? EventArguments { get; }

    /// <summary>
    /// A host event seen as a property: assigning a function replaces the listener scripts added before (nil
    /// removes it), reading gives that listener; listeners added by host code are left alone.
    /// </summary>
    public bool IsHostEvent { get; set; }
}

/// <summary>All overloads of one script function name, static or instance, in declaration order.</summary>
internal sealed class FunctionGroup
{
    public FunctionGroup(string name, bool isStatic)
    {
        Name = name;
        IsStatic = isStatic;
    }

    public string Name { get; }

    public bool IsStatic { get; }

    public List<CallableModel> Overloads { get; } = new();
}

/// <summary>One wrapped class.</summary>
internal sealed class ClassModel
{
    public ClassModel(INamedTypeSymbol symbol, string module, string scriptName)
    {
        Symbol = symbol;
        Module = module;
        ScriptName = scriptName;
        CsName = ScriptType.Format(symbol);
        WrapperName = symbol.Name + "Wrap";
        IsAgent = symbol.TypeKind == TypeKind.Struct;
        for (INamedTypeSymbol? b = symbol; b is not null; b = b.BaseType)
        {
            IsEngineObject |= b.ToDisplayString() == EngineObjectName;
        }
    }

    /// <summary>The engine's base of all engine objects, which can be destroyed while scripts still hold them.</summary>
    public const string EngineObjectName = "Vorn.Engine.Core.EngineObject";

    /// <summary>
    /// The engine object's own test for destruction: the one instance member that still answers on a destroyed
    /// object, since it is how scripts tell.
    /// </summary>
    public const string DestroyedTestName = "IsDestroyed";

    public INamedTypeSymbol Symbol { get; }

    public string Module { get; }

    public string ScriptName { get; }

    public string QualifiedScriptName => Module.Length == 0 ? ScriptName : Module + "." + ScriptName;

    public string CsName { get; }

    public string WrapperName { get; }

    /// <summary>A value type: script objects stand for an <c>Agent&lt;T&gt;</c> copy.</summary>
    public bool IsAgent { get; }

    /// <summary>An engine object: its instance members fail on a destroyed object.</summary>
    public bool IsEngineObject { get; }

    /// <summary>The wrapper whose jsClass is the script base class (fully qualified), or null.</summary>
    public string? BaseWrapper { get; set; }

    /// <summary>The script base class's qualified name, for the typings.</summary>
    public string? BaseScriptName { get; set; }

    public List<CallableModel> Constructors { get; } = new();

    public List<PropertyModel> Properties { get; } = new();

    public List<FunctionGroup> Functions { get; } = new();

    /// <summary>Members that stay out, with the reason, written into the wrapper as a comment.</summary>
    public List<string> LeftOut { get; } = new();

    /// <summary>Members whose indistinguishable overload order is a declared choice.</summary>
    public HashSet<string> OrderedOverloads { get; } = new();
}

/// <summary>One wrapped enum.</summary>
internal sealed class EnumModel
{
    public EnumModel(INamedTypeSymbol symbol, string module, IReadOnlyList<KeyValuePair<string, long>> fields)
    {
        Symbol = symbol;
        Module = module;
        Fields = fields;
    }

    public INamedTypeSymbol Symbol { get; }

    public string Module { get; }

    public string Name => Symbol.Name;

    public IReadOnlyList<KeyValuePair<string, long>> Fields { get; }
}

/// <summary>One entry of the list, in list order: a class or an enum.</summary>
internal sealed class ListEntry
{
    public ListEntry(ClassModel? cls, EnumModel? enm)
    {
        Class = cls;
        Enum = enm;
    }

    public ClassModel? Class { get; }

    public EnumModel? Enum { get; }

    public string Module => Class?.Module ?? Enum!.Module;
}

/// <summary>The declared list with everything read from it.</summary>
internal sealed class ListModel
{
    public ListModel(INamedTypeSymbol listClass)
    {
        ListClass = listClass;
    }

    public INamedTypeSymbol ListClass { get; }

    public List<ListEntry> Entries { get; } = new();

    public List<DiagnosticInfo> Diagnostics { get; } = new();
}
