/*
 * Sorts Roslyn type symbols into the ScriptKind they are converted by, and keeps beside the kind
 * the C# name and the part types a conversion needs. Of is the way in: it turns away types that
 * cannot cross, then tests from specific to general, calling itself for array elements, list
 * elements and nullable values, and OfDelegate for delegates. A part that is refused makes the
 * whole array, list, nullable or delegate Unsupported, with the reason in Why. EventArguments
 * answers a separate question from the symbol alone and does not use the kinds.
 */
using System.Collections.Generic;
using Microsoft.CodeAnalysis;

namespace Vorn.Generators;

/// <summary>A host type as the wrappers convert it.</summary>
internal sealed class ScriptType
{
    /// <summary>
    /// Setting the options replaces those of FullyQualifiedFormat. Leaving out the nullable
    /// reference modifier drops the mark from string?, while a nullable value type still prints as
    /// int?.
    /// </summary>
    private static readonly SymbolDisplayFormat s_format = SymbolDisplayFormat.FullyQualifiedFormat
        .WithMiscellaneousOptions(SymbolDisplayMiscellaneousOptions.EscapeKeywordIdentifiers | SymbolDisplayMiscellaneousOptions.UseSpecialTypes);

    /// <summary>
    /// Composite kinds get their parts by initializer right after this runs: Array, List and
    /// Nullable need Element, Delegate needs its parameters and result. CompareTypeName
    /// dereferences Element for Nullable without a check.
    /// </summary>
    private ScriptType(ScriptKind kind, ITypeSymbol symbol, string? why = null)
    {
        Kind = kind;
        Symbol = symbol;
        CsName = symbol.ToDisplayString(s_format);
        Why = why;
    }

    public ScriptKind Kind { get; }

    public ITypeSymbol Symbol { get; }

    /// <summary>The fully qualified C# name, without nullable annotations.</summary>
    public string CsName { get; }

    /// <summary>Why the type has no script form (for the wrapper's list of left-out members).</summary>
    public string? Why { get; }

    /// <summary>The element type of an array or list, the inner type of a nullable value.</summary>
    public ScriptType? Element { get; private set; }

    /// <summary>The parameter types of a delegate's Invoke.</summary>
    public IReadOnlyList<ScriptType> DelegateParameters { get; private set; } = [];

    /// <summary>The result of a delegate's Invoke.</summary>
    public ScriptType? DelegateResult { get; private set; }

    /// <summary>
    /// Void counts as supported, which lets a delegate return nothing; code that needs a value has
    /// to rule Void out itself, as Of does for elements.
    /// </summary>
    public bool IsSupported => Kind != ScriptKind.Unsupported;

    /// <summary>Number-like kinds: every script number passes the overload test for all of them.</summary>
    public bool IsNumberLike => Kind is ScriptKind.Number or ScriptKind.Char or ScriptKind.Enum or ScriptKind.Bool;

    /// <summary>The type the overload test compares a converted argument with.</summary>
    public string CompareTypeName => Kind switch
    {
        ScriptKind.Agent => "global::Vorn.Agent<" + CsName + ">",
        ScriptKind.Nullable => Element!.CompareTypeName,
        _ => CsName,
    };

    /// <summary>
    /// Spells a type exactly as CsName does, without classifying it first.
    /// </summary>
    public static string Format(ITypeSymbol symbol) => symbol.ToDisplayString(s_format);

    /// <summary>
    /// The first matching test wins, so the order below is part of the result.
    /// </summary>
    public static ScriptType Of(ITypeSymbol t)
    {
        if (t.TypeKind is TypeKind.Error or TypeKind.Pointer or TypeKind.FunctionPointer or TypeKind.Dynamic or TypeKind.TypeParameter)
        {
            return new ScriptType(ScriptKind.Unsupported, t, "type " + t.ToDisplayString() + " has no script form");
        }
        // Span<int> is a public struct and would otherwise end up as Agent below.
        if (t.IsRefLikeType)
        {
            return new ScriptType(ScriptKind.Unsupported, t, "type " + t.ToDisplayString() + " cannot be boxed");
        }
        if (!IsVisible(t))
        {
            return new ScriptType(ScriptKind.Unsupported, t, "type " + t.ToDisplayString() + " is not public");
        }
        // Has to come before the tests on named types: int is a struct and string a class there,
        // so they would become Agent and Class.
        switch (t.SpecialType)
        {
            case SpecialType.System_Void:
                return new ScriptType(ScriptKind.Void, t);
            case SpecialType.System_Boolean:
                return new ScriptType(ScriptKind.Bool, t);
            case SpecialType.System_Char:
                return new ScriptType(ScriptKind.Char, t);
            case SpecialType.System_SByte:
            case SpecialType.System_Byte:
            case SpecialType.System_Int16:
            case SpecialType.System_UInt16:
            case SpecialType.System_Int32:
            case SpecialType.System_UInt32:
            case SpecialType.System_Int64:
            case SpecialType.System_UInt64:
            case SpecialType.System_Single:
            case SpecialType.System_Double:
            case SpecialType.System_Decimal:
            case SpecialType.System_IntPtr:
            case SpecialType.System_UIntPtr:
                return new ScriptType(ScriptKind.Number, t);
            case SpecialType.System_String:
                return new ScriptType(ScriptKind.String, t);
            case SpecialType.System_Object:
                return new ScriptType(ScriptKind.Object, t);
        }
        if (t.TypeKind == TypeKind.Enum)
        {
            return new ScriptType(ScriptKind.Enum, t);
        }
        if (t is IArrayTypeSymbol array)
        {
            ScriptType element = Of(array.ElementType);
            // Void passes IsSupported and is tested apart. int[][] becomes an Array whose Element
            // is an Array, while int[,] is refused because it has more than one dimension.
            if (!array.IsSZArray || !element.IsSupported || element.Kind == ScriptKind.Void)
            {
                return new ScriptType(ScriptKind.Unsupported, t, "array " + t.ToDisplayString() + " has no script form");
            }
            return new ScriptType(ScriptKind.Array, t) { Element = element };
        }
        if (t is INamedTypeSymbol named)
        {
            // Nullable<T> is itself a struct, so it has to be caught before the Agent case. int?
            // gives Nullable around Number, and DateTime? gives Nullable around Agent.
            if (named.OriginalDefinition.SpecialType == SpecialType.System_Nullable_T)
            {
                ScriptType inner = Of(named.TypeArguments[0]);
                if (inner.Kind is ScriptKind.Number or ScriptKind.Char or ScriptKind.Enum or ScriptKind.Bool
                    or ScriptKind.Vector2 or ScriptKind.Vector3 or ScriptKind.Agent)
                {
                    return new ScriptType(ScriptKind.Nullable, t) { Element = inner };
                }
                return new ScriptType(ScriptKind.Unsupported, t, "type " + t.ToDisplayString() + " has no script form");
            }
            // Matches List<T> itself; a class deriving from List<int> has another original
            // definition and goes on to become Class.
            if (named.IsGenericType && named.OriginalDefinition.ToDisplayString() == "System.Collections.Generic.List<T>")
            {
                ScriptType element = Of(named.TypeArguments[0]);
                return element.IsSupported && element.Kind != ScriptKind.Void
                    ? new ScriptType(ScriptKind.List, t) { Element = element }
                    : new ScriptType(ScriptKind.Unsupported, t, "list " + t.ToDisplayString() + " has no script form");
            }
            // Both vectors are matched by full name ahead of the general tests, which would
            // otherwise sort them by TypeKind.
            string full = named.ToDisplayString();
            if (full == "Vorn.Engine.Maths.Vector2")
            {
                return new ScriptType(ScriptKind.Vector2, t);
            }
            if (full == "Vorn.Engine.Maths.Vector3")
            {
                return new ScriptType(ScriptKind.Vector3, t);
            }
            if (named.TypeKind == TypeKind.Delegate)
            {
                return OfDelegate(named);
            }
            // Public structs left over here, such as DateTime, become Agent, and CompareTypeName
            // then gives global::Vorn.Agent<global::System.DateTime>.
            if (named.TypeKind == TypeKind.Struct)
            {
                return new ScriptType(ScriptKind.Agent, t);
            }
            if (named.TypeKind is TypeKind.Class or TypeKind.Interface)
            {
                return new ScriptType(ScriptKind.Class, t);
            }
        }
        return new ScriptType(ScriptKind.Unsupported, t, "type " + t.ToDisplayString() + " has no script form");
    }

    /// <summary>
    /// For an engine UI event type (a class deriving from one of the engine's UnityEvent forms with a public
    /// parameterless constructor), the event's argument types; otherwise null.
    /// </summary>
    public static IReadOnlyList<ITypeSymbol>? EventArguments(ITypeSymbol t)
    {
        if (t is not INamedTypeSymbol named || named.TypeKind != TypeKind.Class || named.IsAbstract)
        {
            return null;
        }
        bool constructible = false;
        foreach (IMethodSymbol ctor in named.InstanceConstructors)
        {
            // A class that declares no constructor passes too, since InstanceConstructors includes
            // the implicit public one.
            constructible |= ctor.Parameters.Length == 0 && ctor.DeclaredAccessibility == Accessibility.Public;
        }
        if (!constructible)
        {
            return null;
        }
        // The walk starts at the type itself, so UnityEvent<int> and a class deriving from it both
        // give int. Name carries no arity, so a non-generic UnityEvent matches as well and gives
        // an empty list, meaning an event without arguments, which callers must keep apart from
        // null.
        for (INamedTypeSymbol? b = named; b is not null; b = b.BaseType)
        {
            if (b.ContainingNamespace?.ToDisplayString() == "Vorn.Engine.UI" && b.Name == "UnityEvent")
            {
                return b.TypeArguments;
            }
        }
        return null;
    }

    /// <summary>
    /// Sends each parameter type and the result of Invoke back through Of; the first one refused
    /// settles the whole delegate as Unsupported. Action&lt;int, string&gt; gives the parameters
    /// Number and String and the result Void.
    /// </summary>
    private static ScriptType OfDelegate(INamedTypeSymbol d)
    {
        IMethodSymbol? invoke = d.DelegateInvokeMethod;
        // Four parameters pass, five do not.
        if (invoke is null || invoke.Parameters.Length > 4)
        {
            return new ScriptType(ScriptKind.Unsupported, d, "delegate " + d.ToDisplayString() + " takes more than 4 arguments");
        }
        var parameters = new List<ScriptType>();
        foreach (IParameterSymbol p in invoke.Parameters)
        {
            ScriptType pt = Of(p.Type);
            // ref, out and in parameters are refused even when their type alone would pass.
            if (p.RefKind != RefKind.None || !pt.IsSupported)
            {
                return new ScriptType(ScriptKind.Unsupported, d, "delegate " + d.ToDisplayString() + " has a parameter without script form");
            }
            parameters.Add(pt);
        }
        ScriptType result = Of(invoke.ReturnType);
        if (!result.IsSupported || invoke.ReturnsByRef || invoke.ReturnsByRefReadonly)
        {
            return new ScriptType(ScriptKind.Unsupported, d, "delegate " + d.ToDisplayString() + " has a result without script form");
        }
        return new ScriptType(ScriptKind.Delegate, d) { DelegateParameters = parameters, DelegateResult = result };
    }

    /// <summary>
    /// Climbs from the type through the types around it and wants public at each step, so a public
    /// class nested in an internal one fails.
    /// </summary>
    private static bool IsVisible(ITypeSymbol t)
    {
        for (ISymbol? s = t; s is INamedTypeSymbol; s = s.ContainingType)
        {
            if (s.DeclaredAccessibility != Accessibility.Public)
            {
                return false;
            }
            // Named type arguments count too: List<Hidden> fails when Hidden is internal, although
            // List is public.
            foreach (ITypeSymbol arg in ((INamedTypeSymbol)s).TypeArguments)
            {
                if (arg is INamedTypeSymbol && !IsVisible(arg))
                {
                    return false;
                }
            }
        }
        // An array is not a named type, so the loop does not run for it and its element type
        // decides, through as many levels as the array has.
        return t is not IArrayTypeSymbol a || IsVisible(a.ElementType);
    }
}
