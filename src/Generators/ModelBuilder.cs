/*
 * Turns the attributes on a list class into a ListModel of classes and enums, plus diagnostics for
 * unusable entries. Build makes one pass in list order, registering each valid class and reading
 * it at once, so a base has to be listed before classes derived from it. ReadClass walks the base
 * classes and sends members through ReadMember to a reader for each kind, which fills the
 * ClassModel or may note a refusal in LeftOut. A set of claimed keys, one per class, lets a
 * derived member hide the base member it replaces. Overloads are checked after the last entry.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Microsoft.CodeAnalysis;

namespace Vorn.Generators;

/// <summary>Reads the declared list and the listed host types into the wrapper model.</summary>
internal static class ModelBuilder
{
    /// <summary>
    /// Keyed by metadata name. An operator without a row, such as op_True or op_Increment, is left
    /// out by ReadMethod with a reason. Unary and binary minus share a token, so the parameter
    /// count has to tell them apart.
    /// </summary>
    private static readonly Dictionary<string, string> s_operators = new()
    {
        ["op_Addition"] = "+", ["op_Subtraction"] = "-", ["op_Multiply"] = "*", ["op_Division"] = "/",
        ["op_Modulus"] = "%", ["op_Equality"] = "==", ["op_Inequality"] = "!=", ["op_LessThan"] = "<",
        ["op_GreaterThan"] = ">", ["op_LessThanOrEqual"] = "<=", ["op_GreaterThanOrEqual"] = ">=",
        ["op_BitwiseAnd"] = "&", ["op_BitwiseOr"] = "|", ["op_ExclusiveOr"] = "^",
        ["op_LeftShift"] = "<<", ["op_RightShift"] = ">>", ["op_UnaryNegation"] = "-", ["op_UnaryPlus"] = "+",
        ["op_LogicalNot"] = "!", ["op_OnesComplement"] = "~", ["op_Implicit"] = "implicit", ["op_Explicit"] = "explicit",
    };

    /// <summary>
    /// A bad entry adds a diagnostic and is skipped, so one mistake does not stop the rest of the
    /// list from being read.
    /// </summary>
    public static ListModel Build(INamedTypeSymbol listClass, Compilation compilation)
    {
        var model = new ListModel(listClass);
        var classes = new Dictionary<ISymbol, ClassModel>(SymbolEqualityComparer.Default);
        var locations = new Dictionary<ClassModel, Location?>();
        var order = new List<ClassModel>();
        foreach (AttributeData attribute in listClass.GetAttributes())
        {
            string? name = attribute.AttributeClass?.ToDisplayString();
            if (name is not (AttributeSource.WrapAttribute or AttributeSource.WrapEnumAttribute))
            {
                continue;
            }
            Location? location = attribute.ApplicationSyntaxReference?.GetSyntax().GetLocation();
            // Once this test is passed, module and type are assigned for the code below. An array
            // type such as typeof(int[]) is no named type symbol and ends here.
            if (attribute.ConstructorArguments.Length != 2
                || attribute.ConstructorArguments[0].Value is not string module
                || attribute.ConstructorArguments[1].Value is not INamedTypeSymbol type)
            {
                model.Diagnostics.Add(new DiagnosticInfo(Diagnostics.BadEntry, location, "a list entry needs a module name and a type"));
                continue;
            }
            if (name == AttributeSource.WrapEnumAttribute)
            {
                if (type.TypeKind != TypeKind.Enum)
                {
                    model.Diagnostics.Add(new DiagnosticInfo(Diagnostics.BadEntry, location, type.ToDisplayString() + " is listed as an enum but is not one"));
                    continue;
                }
                model.Entries.Add(new ListEntry(null, ReadEnum(type, module)));
                continue;
            }
            // A type that failed to resolve has TypeKind.Error, so it is refused here too, as are
            // interfaces and delegates.
            if (type.TypeKind is not (TypeKind.Class or TypeKind.Struct) || type.IsGenericType || type.DeclaredAccessibility != Accessibility.Public)
            {
                model.Diagnostics.Add(new DiagnosticInfo(Diagnostics.BadEntry, location, type.ToDisplayString() + " cannot be wrapped: only public, non-generic classes and structs can"));
                continue;
            }
            string scriptName = Named(attribute, "Name") ?? type.Name;
            var cls = new ClassModel(type, module, scriptName);
            // Wrapper names come from the simple type name, so A.Item and B.Item would both give
            // ItemWrap; comparing the types alone would miss that clash. The first one listed
            // stays.
            if (classes.ContainsKey(type) || order.Any(c => c.WrapperName == cls.WrapperName))
            {
                model.Diagnostics.Add(new DiagnosticInfo(Diagnostics.BadEntry, location, "a wrapper named " + cls.WrapperName + " is already listed"));
                continue;
            }
            foreach (string member in Words(Named(attribute, "OrderedOverloads")))
            {
                cls.OrderedOverloads.Add(member);
            }
            // Null means no filter, while a set admits just the names in it.
            HashSet<string>? only = Named(attribute, "Only") is { } o ? new HashSet<string>(Words(o)) : null;
            // Nothing below refuses the entry: from here on the class stays in the model, and
            // later classes may take it as their base wrapper.
            classes.Add(type, cls);
            locations.Add(cls, location);
            order.Add(cls);
            model.Entries.Add(new ListEntry(cls, null));
            INamedTypeSymbol? scriptBase = NamedType(attribute, "Base");
            // A wrong script base is reported and then dropped, so the class is still read, with
            // its base found by the usual walk.
            if (scriptBase is not null && !DerivesFrom(type, scriptBase))
            {
                model.Diagnostics.Add(new DiagnosticInfo(Diagnostics.BadEntry, location, type.ToDisplayString() + " does not derive from its script base " + scriptBase.ToDisplayString()));
                scriptBase = null;
            }
            ReadClass(cls, only, classes, compilation, model, location, scriptBase);
        }
        // The separate list keeps declaration order, which a Dictionary does not promise, so
        // ambiguity reports come out in a stable order.
        foreach (ClassModel cls in order)
        {
            CheckOverloads(cls, locations[cls], model);
        }
        return model;
    }

    /// <summary>
    /// Null stands both for an argument that was not given and for one whose value is not a string.
    /// </summary>
    private static string? Named(AttributeData attribute, string name)
    {
        foreach (KeyValuePair<string, TypedConstant> arg in attribute.NamedArguments)
        {
            if (arg.Key == name)
            {
                return arg.Value.Value as string;
            }
        }
        return null;
    }

    private static INamedTypeSymbol? NamedType(AttributeData attribute, string name)
    {
        foreach (KeyValuePair<string, TypedConstant> arg in attribute.NamedArguments)
        {
            if (arg.Key == name)
            {
                return arg.Value.Value as INamedTypeSymbol;
            }
        }
        return null;
    }

    /// <summary>
    /// The walk starts at the base type and follows classes only, so the class itself or an
    /// interface, named as script base, counts as not derived from.
    /// </summary>
    private static bool DerivesFrom(INamedTypeSymbol type, INamedTypeSymbol baseType)
    {
        for (INamedTypeSymbol? b = type.BaseType; b is not null; b = b.BaseType)
        {
            if (SymbolEqualityComparer.Default.Equals(b, baseType))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Runs of commas, spaces, tabs and line breaks separate words, so "Add, Remove  Clear" gives
    /// three names; null gives none.
    /// </summary>
    private static IEnumerable<string> Words(string? text) =>
        text is null ? [] : text.Split([' ', ',', '\t', '\n', '\r'], StringSplitOptions.RemoveEmptyEntries);

    private static EnumModel ReadEnum(INamedTypeSymbol type, string module)
    {
        var fields = new List<KeyValuePair<string, long>>();
        foreach (ISymbol member in type.GetMembers())
        {
            if (member is IFieldSymbol { HasConstantValue: true, IsStatic: true } field && field.DeclaredAccessibility == Accessibility.Public)
            {
                // The constant arrives boxed in the enum's underlying type. A ulong is
                // reinterpreted bit for bit, because Convert.ToInt64 throws above long.MaxValue:
                // ulong.MaxValue becomes -1. The other integer types fit a long without loss.
                long value = field.ConstantValue switch
                {
                    ulong u => unchecked((long)u),
                    object v => Convert.ToInt64(v, System.Globalization.CultureInfo.InvariantCulture),
                    _ => 0,
                };
                fields.Add(new KeyValuePair<string, long>(field.Name, value));
            }
        }
        return new EnumModel(type, module, fields);
    }

    /// <summary>
    /// Finds the script base first, gathering on the way the classes whose members must be served
    /// here, then reads members from the most derived class upward. With C derived from B and B
    /// from A, where only A is wrapped, the sources are C and B, and A becomes the base wrapper.
    /// </summary>
    private static void ReadClass(
        ClassModel cls, HashSet<string>? only, Dictionary<ISymbol, ClassModel> listed, Compilation compilation,
        ListModel model, Location? location, INamedTypeSymbol? scriptBase)
    {
        // The members a script reaches through this class: its own and those of base classes that have no
        // wrapper of their own (a base with a wrapper serves its members through the script base class).
        var sources = new List<INamedTypeSymbol> { cls.Symbol };
        for (INamedTypeSymbol? b = cls.Symbol.BaseType; b is not null; b = b.BaseType)
        {
            if (b.SpecialType is SpecialType.System_Object or SpecialType.System_ValueType)
            {
                break;
            }
            // A listed base short of the named script base serves through this wrapper like an unlisted one.
            bool skipped = scriptBase is not null && !SymbolEqualityComparer.Default.Equals(b, scriptBase);
            if (!skipped && listed.TryGetValue(b, out ClassModel? baseModel))
            {
                cls.BaseWrapper = "global::Vorn." + baseModel.WrapperName;
                cls.BaseScriptName = baseModel.QualifiedScriptName;
                break;
            }
            // Has to follow the lookup above, since a base already registered would count as
            // listed as well. The walk ends at that base, and the class keeps the sources gathered
            // so far.
            if (!skipped && IsListed(b, model))
            {
                model.Diagnostics.Add(new DiagnosticInfo(Diagnostics.BaseAfterDerived, location, cls.Symbol.ToDisplayString(), b.ToDisplayString()));
                break;
            }
            // A wrapper may also exist as a type in the compilation or its references: for a base
            // named Item, Vorn.ItemWrap is taken if it has a jsClass member. The match ignores the
            // namespace of the base.
            INamedTypeSymbol? external = skipped ? null : compilation.GetTypeByMetadataName("Vorn." + b.Name + "Wrap");
            if (external is not null && external.GetMembers("jsClass").Length > 0)
            {
                cls.BaseWrapper = ScriptType.Format(external);
                // Stays null when the wrapper has no string constant named ScriptName; the base
                // wrapper is set all the same.
                cls.BaseScriptName = external.GetMembers("ScriptName").OfType<IFieldSymbol>().FirstOrDefault()?.ConstantValue as string;
                break;
            }
            sources.Add(b);
        }

        // Shared by all sources and filled from the derived class up, so an override claims its
        // key first and the base version is skipped. Methods are keyed by signature; properties,
        // fields and events share one prefix, so a field also hides a base property of its name.
        var seen = new HashSet<string>();
        foreach (INamedTypeSymbol source in sources)
        {
            foreach (ISymbol member in source.GetMembers())
            {
                ReadMember(cls, source, member, only, seen, compilation.GetSpecialType(SpecialType.System_Object));
            }
        }
    }

    // Called for a base class not met yet: listed at all means listed later than the derived class.
    private static bool IsListed(INamedTypeSymbol b, ListModel model) =>
        model.ListClass.GetAttributes().Any(a =>
            a.AttributeClass?.ToDisplayString() == AttributeSource.WrapAttribute
            && a.ConstructorArguments.Length == 2
            && SymbolEqualityComparer.Default.Equals(a.ConstructorArguments[1].Value as ISymbol, b));

    /// <summary>
    /// Filters out what scripts must not see, then dispatches by kind. A member dropped by these
    /// filters has claimed no key in seen, so one with the same key in a base source can still be
    /// read.
    /// </summary>
    private static void ReadMember(ClassModel cls, INamedTypeSymbol source, ISymbol member, HashSet<string>? only, HashSet<string> seen, ITypeSymbol objectType)
    {
        if (member.DeclaredAccessibility != Accessibility.Public || member is INamedTypeSymbol)
        {
            return;
        }
        // An implicit constructor must pass, or a class that declares none would offer scripts no
        // way to create it. Other generated members, such as those of a record, are dropped.
        if (member.IsImplicitlyDeclared && member is not IMethodSymbol { MethodKind: MethodKind.Constructor })
        {
            return;
        }
        // ObsoleteAttribute is matched by its full name, the opt-out attribute by its simple name
        // alone, so the latter works from any namespace.
        if (HasAttribute(member, "System.ObsoleteAttribute") || member.GetAttributes().Any(a => a.AttributeClass?.Name == AttributeSource.DonotWrapName))
        {
            return;
        }
        bool isConstructor = member is IMethodSymbol { MethodKind: MethodKind.Constructor };
        // Constructors go by the word ctor and other members by metadata name, so an operator is
        // admitted as op_Addition, not as +.
        if (only is not null && !only.Contains(isConstructor ? "ctor" : member.Name))
        {
            return;
        }
        switch (member)
        {
            case IMethodSymbol { MethodKind: MethodKind.Constructor } ctor:
                // Constructors are not inherited, so those of a base source are ignored; an
                // abstract or static class cannot be created at all.
                if (!SymbolEqualityComparer.Default.Equals(source, cls.Symbol) || cls.Symbol.IsAbstract || cls.Symbol.IsStatic)
                {
                    return;
                }
                if (ReadCallable(cls, ctor, ".ctor", false) is { } c)
                {
                    cls.Constructors.Add(c);
                }
                return;
            case IMethodSymbol method:
                ReadMethod(cls, method, seen, objectType);
                return;
            case IPropertySymbol property:
                ReadProperty(cls, property, seen);
                return;
            case IFieldSymbol field:
                ReadField(cls, field, seen);
                return;
            case IEventSymbol evt:
                ReadEvent(cls, evt, seen);
                return;
        }
    }

    private static bool HasAttribute(ISymbol symbol, string name) =>
        symbol.GetAttributes().Any(a => a.AttributeClass?.ToDisplayString() == name);

    private static void ReadMethod(ClassModel cls, IMethodSymbol method, HashSet<string> seen, ITypeSymbol objectType)
    {
        string? token = null;
        switch (method.MethodKind)
        {
            case MethodKind.Ordinary:
                break;
            case MethodKind.UserDefinedOperator:
            case MethodKind.Conversion:
                if (!s_operators.TryGetValue(method.Name, out token))
                {
                    cls.LeftOut.Add(method.Name + ": this operator has no wrapper form");
                    return;
                }
                break;
            // Accessors of properties and events are listed as members too; they are served
            // through their property or event.
            default:
                return;
        }
        string? typeArguments = null;
        if (method.IsGenericMethod)
        {
            // A type argument the call can infer from its arguments is taken as its constraint: the host object
            // returned still arrives as its own class. One scripts would have to name cannot be given.
            if (GenericStandIns(method, objectType) is not { } standIns)
            {
                cls.LeftOut.Add(Display(method) + (HasTypeForm(method)
                    ? ": scripts call its form with the type object first"
                    : ": its type arguments cannot be inferred from script arguments"));
                return;
            }
            typeArguments = "<" + string.Join(", ", standIns.Select(ScriptType.Format)) + ">";
            method = method.Construct(standIns);
        }
        if (method.IsStatic && method.Name == "GetType")
        {
            cls.LeftOut.Add(Display(method) + ": the wrapper's own static GetType takes the name");
            return;
        }
        string key = (method.IsStatic ? "static " : string.Empty) + method.Name + "(" + string.Join(",", method.Parameters.Select(p => p.RefKind + " " + p.Type.ToDisplayString())) + ")";
        if (!seen.Add(key))
        {
            return;
        }
        // The key is claimed by now, so a refused method also keeps a base version with the same
        // signature out.
        if (ReadCallable(cls, method, method.Name, method.IsStatic, token) is not { } callable)
        {
            return;
        }
        callable.TypeArguments = typeArguments;
        // Static and instance overloads of one name form separate groups. Overloads from a base
        // source join the group the derived class began, behind its own, which matters because
        // declaration order ranks them.
        FunctionGroup? group = cls.Functions.FirstOrDefault(g => g.Name == method.Name && g.IsStatic == method.IsStatic);
        if (group is null)
        {
            group = new FunctionGroup(method.Name, method.IsStatic);
            cls.Functions.Add(group);
        }
        // The remaining parameters are compared by count alone; the answer only picks the wording
        // of the reason in LeftOut.
        group.Overloads.Add(callable);
    }

    // The non-generic overload that takes the type argument as a leading type object and the same other parameters.
    private static bool HasTypeForm(IMethodSymbol method) =>
        method.ContainingType.GetMembers(method.Name).OfType<IMethodSymbol>().Any(m =>
            !m.IsGenericMethod && m.IsStatic == method.IsStatic && m.DeclaredAccessibility == Accessibility.Public
            && m.Parameters.Length == method.Parameters.Length + method.TypeParameters.Length
            && m.Parameters.Take(method.TypeParameters.Length).All(p => p.Type.ToDisplayString() == "System.Type"));

    /// <summary>
    /// Picks one type argument per type parameter, or returns null if any cannot be chosen. For
    /// Copy(T source) with T constrained to class Item the result is Item; with no constraint type
    /// it is object.
    /// </summary>
    private static ITypeSymbol[]? GenericStandIns(IMethodSymbol method, ITypeSymbol objectType)
    {
        var standIns = new ITypeSymbol[method.TypeParameters.Length];
        for (int i = 0; i < standIns.Length; i++)
        {
            ITypeParameterSymbol tp = method.TypeParameters[i];
            // A type parameter counts as inferable only if some parameter that is not out has
            // exactly that type; a T inside an array or list does not count. Value type
            // constraints are refused because neither object nor a class would satisfy them.
            if (!method.Parameters.Any(p => p.RefKind != RefKind.Out && SymbolEqualityComparer.Default.Equals(p.Type, tp)) || tp.HasValueTypeConstraint || tp.HasUnmanagedTypeConstraint)
            {
                return null;
            }
            ITypeSymbol? bound = tp.ConstraintTypes.FirstOrDefault(c => c.TypeKind == TypeKind.Class);
            // With only interfaces or other type parameters as constraints, object would not
            // satisfy them and the constructed call would not compile.
            if (bound is null && tp.ConstraintTypes.Length > 0)
            {
                return null;
            }
            standIns[i] = bound ?? objectType;
        }
        return standIns;
    }

    /// <summary>
    /// Shared by constructors, methods and operators. Null means refused, with the reason in
    /// LeftOut; a single unsupported parameter refuses the whole callable.
    /// </summary>
    private static CallableModel? ReadCallable(ClassModel cls, IMethodSymbol method, string name, bool isStatic, string? token = null)
    {
        if (method.ReturnsByRef || method.ReturnsByRefReadonly)
        {
            cls.LeftOut.Add(Display(method) + ": returns a reference");
            return null;
        }
        ScriptType result = ScriptType.Of(method.ReturnType);
        if (!result.IsSupported)
        {
            cls.LeftOut.Add(Display(method) + ": " + result.Why);
            return null;
        }
        var parameters = new List<ParamModel>();
        foreach (IParameterSymbol p in method.Parameters)
        {
            ScriptType type = ScriptType.Of(p.Type);
            if (!type.IsSupported || type.Kind == ScriptKind.Void)
            {
                cls.LeftOut.Add(Display(method) + ": " + type.Why);
                return null;
            }
            // Both tests are needed: int? is annotated as well, but it is a value type and has its
            // own Nullable kind.
            bool acceptsNull = p.NullableAnnotation == NullableAnnotation.Annotated && p.Type.IsReferenceType;
            // A params array is not counted as optional, so CallableModel makes it and everything
            // before it required.
            parameters.Add(new ParamModel(p.Name, type, p.RefKind, p.IsOptional && !p.IsParams, acceptsNull));
        }
        return new CallableModel(name, isStatic, parameters, result, Display(method), token);
    }

    private static void ReadProperty(ClassModel cls, IPropertySymbol property, HashSet<string> seen)
    {
        if (property.IsIndexer)
        {
            cls.LeftOut.Add(property.ToDisplayString() + ": indexers are not wrapped");
            return;
        }
        // Tested before the name is claimed, so an override that declares only a setter leaves the
        // name free for a readable base property.
        if (property.GetMethod is null || property.GetMethod.DeclaredAccessibility != Accessibility.Public || property.ReturnsByRef || property.ReturnsByRefReadonly)
        {
            cls.LeftOut.Add(property.Name + ": no public getter by value");
            return;
        }
        if (!seen.Add("property " + property.Name))
        {
            return;
        }
        ScriptType type = ScriptType.Of(property.Type);
        if (!type.IsSupported)
        {
            cls.LeftOut.Add(property.Name + ": " + type.Why);
            return;
        }
        // An init accessor can be public yet works only during construction, so such a property is
        // read-only to scripts.
        bool canWrite = property.SetMethod is { DeclaredAccessibility: Accessibility.Public, IsInitOnly: false };
        cls.Properties.Add(new PropertyModel(property.Name, property.IsStatic, type, canWrite, canWrite ? ScriptType.EventArguments(property.Type) : null));
    }

    private static void ReadEvent(ClassModel cls, IEventSymbol evt, HashSet<string> seen)
    {
        // Claiming the name comes last in this chain, so an event refused by the accessor tests
        // claims nothing.
        if (evt.AddMethod?.DeclaredAccessibility != Accessibility.Public || evt.RemoveMethod?.DeclaredAccessibility != Accessibility.Public || !seen.Add("property " + evt.Name))
        {
            return;
        }
        ScriptType type = ScriptType.Of(evt.Type);
        if (!type.IsSupported || type.Kind != ScriptKind.Delegate)
        {
            cls.LeftOut.Add(evt.Name + ": " + (type.IsSupported ? "the event's handler type is not a delegate scripts can make" : type.Why));
            return;
        }
        // Marked writable although an event has no setter, because assigning is how a script sets
        // its listener.
        cls.Properties.Add(new PropertyModel(evt.Name, evt.IsStatic, type, true, null) { IsHostEvent = true });
    }

    private static void ReadField(ClassModel cls, IFieldSymbol field, HashSet<string> seen)
    {
        if (field.IsFixedSizeBuffer || !seen.Add("property " + field.Name))
        {
            return;
        }
        ScriptType type = ScriptType.Of(field.Type);
        if (!type.IsSupported)
        {
            cls.LeftOut.Add(field.Name + ": " + type.Why);
            return;
        }
        bool canWrite = !field.IsConst && !field.IsReadOnly;
        cls.Properties.Add(new PropertyModel(field.Name, field.IsStatic || field.IsConst, type, canWrite, canWrite ? ScriptType.EventArguments(field.Type) : null));
    }

    /// <summary>
    /// Gives, for example, "Item.TryGet(string, out int)", and "Item.Item(int)" for a constructor.
    /// Operators appear under their metadata names.
    /// </summary>
    private static string Display(IMethodSymbol method) =>
        method.ContainingType.Name + "." + (method.MethodKind == MethodKind.Constructor ? method.ContainingType.Name : method.Name)
        + "(" + string.Join(", ", method.Parameters.Select(p => (p.RefKind == RefKind.None ? string.Empty : p.RefKind.ToString().ToLowerInvariant() + " ") + p.Type.ToDisplayString(SymbolDisplayFormat.MinimallyQualifiedFormat))) + ")";

    /// <summary>Reports overloads of one arity that every argument list the first accepts would also choose.</summary>
    private static void CheckOverloads(ClassModel cls, Location? location, ListModel model)
    {
        var groups = new List<(string Name, List<CallableModel> Overloads)>();
        if (cls.Constructors.Count > 1)
        {
            groups.Add((cls.Symbol.Name, cls.Constructors));
        }
        foreach (FunctionGroup g in cls.Functions)
        {
            if (g.Overloads.Count > 1)
            {
                groups.Add((g.Name, g.Overloads));
            }
        }
        foreach ((string name, List<CallableModel> overloads) in groups)
        {
            // Constructors are looked up here under the class name, not under ctor as in the Only
            // filter.
            if (cls.OrderedOverloads.Contains(name))
            {
                continue;
            }
            // Overloads compete only at an argument count both accept. F(int a) and F(int a, int b
            // = 0) give the variants 1, 1 and 2: the two meet at count 1, where both take an int,
            // and are reported; count 2 has one candidate and passes.
            foreach (IGrouping<int, (CallableModel Callable, int Arity)> arity in Variants(overloads).GroupBy(v => v.Arity))
            {
                var list = arity.ToList();
                bool reported = false;
                for (int i = 0; i < list.Count && !reported; i++)
                {
                    for (int j = i + 1; j < list.Count && !reported; j++)
                    {
                        if (Indistinct(list[i].Callable, list[j].Callable, arity.Key))
                        {
                            model.Diagnostics.Add(new DiagnosticInfo(
                                Diagnostics.AmbiguousOverloads, location,
                                cls.Symbol.Name + "." + name, arity.Key.ToString(System.Globalization.CultureInfo.InvariantCulture),
                                list[i].Callable.Display, list[j].Callable.Display, name));
                            // Ends both loops, so each name and argument count yields at most one
                            // diagnostic, for the first clashing pair.
                            reported = true;
                        }
                    }
                }
            }
        }
    }

    /// <summary>Each overload with every argument count it accepts (trailing defaults may be left out), by count then declaration order.</summary>
    public static IEnumerable<(CallableModel Callable, int Arity)> Variants(IEnumerable<CallableModel> overloads) =>
        overloads
            .SelectMany(c => Enumerable.Range(c.Required, c.Parameters.Count - c.Required + 1).Select(k => (c, k)))
            .Select((v, order) => (v.c, v.k, order))
            .OrderBy(v => v.k)
            .ThenBy(v => v.order)
            .Select(v => (v.c, v.k));

    /// <summary>
    /// Compares the first arity parameters, which exist in both because Variants yields no count
    /// above an overload's parameter count. At arity 0 nothing can differ, so two overloads
    /// callable without arguments are indistinct.
    /// </summary>
    private static bool Indistinct(CallableModel a, CallableModel b, int arity)
    {
        for (int i = 0; i < arity; i++)
        {
            ParamModel pa = a.Parameters[i];
            ParamModel pb = b.Parameters[i];
            // One position that differs is enough to tell the overloads apart. An int and a float
            // do not differ if both are number-like, and a position where either side is out never
            // does.
            bool same = pa.Type.CsName == pb.Type.CsName
                || (pa.Type.IsNumberLike && pb.Type.IsNumberLike)
                || pa.RefKind == RefKind.Out || pb.RefKind == RefKind.Out;
            if (!same)
            {
                return false;
            }
        }
        return true;
    }
}
