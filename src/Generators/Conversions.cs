using System.Linq;
using Microsoft.CodeAnalysis;

namespace Vorn.Generators;

/// <summary>The C# expressions that convert one value between script and host, by kind.</summary>
internal static class Conversions
{
    /// <summary>
    /// The global:: prefix makes the name resolve the same way whatever namespace or using
    /// directives surround the emitted expression.
    /// </summary>
    private const string N = "global::Vorn.Native";

    /// <summary>Reads the script value <paramref name="value"/> (an expression of a value handle) as <paramref name="t"/>.</summary>
    public static string Read(ScriptType t, string value) => t.Kind switch
    {
        ScriptKind.Number => ReadNumber(t, N + ".jvm_tonumber(ctx, " + value + ")"),
        ScriptKind.Char => "global::Vorn.NumberConvert.ToChar(" + N + ".jvm_tonumber(ctx, " + value + "))",
        ScriptKind.Enum => "(" + t.CsName + ")(int)" + N + ".jvm_tonumber(ctx, " + value + ")",
        ScriptKind.Bool => N + ".jvm_toboolean(ctx, " + value + ") != 0",
        ScriptKind.String => "global::Vorn.WrapConvert.ToStr(ctx, " + value + ")",
        ScriptKind.Vector2 => "global::Vorn.JsStructs.vector2.Read(ctx, " + value + ")",
        ScriptKind.Vector3 => "global::Vorn.JsStructs.vector3.Read(ctx, " + value + ")",
        ScriptKind.Agent => "global::Vorn.WrapConvert.ToValue<" + t.CsName + ">(ctx, " + value + ")",
        ScriptKind.Class => "(" + t.CsName + ")global::Vorn.ToCsObjects.ToObject(ctx, " + value + ")",
        ScriptKind.Object => "global::Vorn.ToCsObjects.ToVarObject(ctx, " + value + ")",
        ScriptKind.Array => "global::Vorn.ToCsObjects.ToArray<" + t.Element!.CsName + ">(ctx, " + value + ")",
        ScriptKind.List => "global::Vorn.ToCsObjects.ToList<" + t.Element!.CsName + ">(ctx, " + value + ")",
        ScriptKind.Delegate => ReadDelegate(t, value),
        ScriptKind.Nullable => N + ".jvm_isnil(ctx, " + value + ") != 0 ? (" + t.CsName + ")null : " + Read(t.Element!, value),
        _ => "default",
    };

    /// <summary>
    /// Reads argument <paramref name="index"/> of the callback frame <paramref name="frame"/> as <paramref name="t"/>.
    /// Vectors are read where they lie, so a vector passed only to be read gets no handle of its own.
    /// </summary>
    public static string ReadArg(ScriptType t, string frame, int index) => t.Kind switch
    {
        ScriptKind.Vector2 => "global::Vorn.JsStructs.vector2.ReadArg(ctx, " + frame + ", " + index + ")",
        ScriptKind.Vector3 => "global::Vorn.JsStructs.vector3.ReadArg(ctx, " + frame + ", " + index + ")",
        _ => Read(t, N + ".jvm_get_arg(" + frame + ", " + index + ")"),
    };

    /// <summary>Whether <see cref="ReadArg"/> reads <paramref name="t"/> without a value handle.</summary>
    public static bool ReadsInPlace(ScriptType t) => t.Kind is ScriptKind.Vector2 or ScriptKind.Vector3;

    /// <summary>Makes the script value of the host value <paramref name="value"/> (a local of type <paramref name="t"/>).</summary>
    public static string Make(ScriptType t, string value) => t.Kind switch
    {
        ScriptKind.Number or ScriptKind.Char => N + ".jvm_make_number(ctx, (double)" + value + ")",
        ScriptKind.Enum => N + ".jvm_make_number(ctx, (int)" + value + ")",
        ScriptKind.Bool => N + ".jvm_make_boolean(ctx, " + value + " ? 1 : 0)",
        ScriptKind.String => N + ".jvm_make_string(ctx, " + value + ")",
        ScriptKind.Vector2 => "global::Vorn.JsStructs.vector2.Make(ctx, " + value + ")",
        ScriptKind.Vector3 => "global::Vorn.JsStructs.vector3.Make(ctx, " + value + ")",
        ScriptKind.Agent => "global::Vorn.MakeJsObjects.MakeJsObjectForAgent(ctx, new global::Vorn.Agent<" + t.CsName + ">(" + value + "))",
        ScriptKind.Object => "global::Vorn.MakeJsObjects.MakeVarJsObject(ctx, " + value + ")",
        ScriptKind.Nullable => value + ".HasValue ? " + Make(t.Element!, value + ".Value") + " : (nint)0",
        ScriptKind.Void => "(nint)0",
        _ => "global::Vorn.MakeJsObjects.MakeJsObject(ctx, " + value + ", null)",
    };

    /// <summary>Whether the fast form reads an argument of kind <paramref name="t"/> without script code running and exactly as <see cref="ReadArg"/> would.</summary>
    public static bool IsFastArgument(ScriptType t) => t.Kind is ScriptKind.Number or ScriptKind.Char or ScriptKind.Enum or ScriptKind.Bool
        or ScriptKind.Vector2 or ScriptKind.Vector3;

    /// <summary>Whether the fast form writes a result of kind <paramref name="t"/>.</summary>
    public static bool IsFastResult(ScriptType t) => t.Kind is ScriptKind.Void || IsFastArgument(t);

    /// <summary>The host value of kind Number, Char or Enum from the script number <paramref name="number"/> (a double expression).</summary>
    public static string FromNumber(ScriptType t, string number) => t.Kind switch
    {
        ScriptKind.Char => "global::Vorn.NumberConvert.ToChar(" + number + ")",
        ScriptKind.Enum => "(" + t.CsName + ")(int)" + number,
        _ => ReadNumber(t, number),
    };

    /// <summary>The statement that writes the host result <paramref name="value"/> into the fast call <c>call</c>.</summary>
    public static string FastReturn(ScriptType t, string value) => t.Kind switch
    {
        ScriptKind.Number or ScriptKind.Char => "call.ReturnNumber((double)" + value + ");",
        ScriptKind.Enum => "call.ReturnNumber((int)" + value + ");",
        ScriptKind.Bool => "call.ReturnBoolean(" + value + ");",
        ScriptKind.Vector2 => "call.ReturnHandle(global::Vorn.JsStructs.vector2.Make(call.Context, " + value + "));",
        ScriptKind.Vector3 => "call.ReturnHandle(global::Vorn.JsStructs.vector3.Make(call.Context, " + value + "));",
        _ => string.Empty,
    };

    // The cast already holds int, uint, long and ulong at their limits; through 32 bits it would wrap the narrow types.
    private static string ReadNumber(ScriptType t, string number) => t.Symbol.SpecialType switch
    {
        SpecialType.System_SByte => "global::Vorn.NumberConvert.ToSByte(" + number + ")",
        SpecialType.System_Byte => "global::Vorn.NumberConvert.ToByte(" + number + ")",
        SpecialType.System_Int16 => "global::Vorn.NumberConvert.ToInt16(" + number + ")",
        SpecialType.System_UInt16 => "global::Vorn.NumberConvert.ToUInt16(" + number + ")",
        _ => "(" + t.CsName + ")" + number,
    };

    private static string ReadDelegate(ScriptType t, string value)
    {
        string types = string.Concat(t.DelegateParameters.Select(p => p.CsName + ", "));
        bool isVoid = t.DelegateResult!.Kind == ScriptKind.Void;
        if (IsActionOrFunc(t))
        {
            return isVoid
                ? "global::Vorn.DelegateUtil.CreateDelegate<" + types + t.CsName + ">(ctx, " + value + ")"
                : "global::Vorn.DelegateUtil.CreateDelegateRt<" + types + t.DelegateResult.CsName + ", " + t.CsName + ">(ctx, " + value + ")";
        }
        // Another delegate type is made around the callback's own Action/Func by compiled code, so binding it needs no
        // reflection (the binder would otherwise bind it reflectively on every call).
        string arguments = string.Join(", ", t.DelegateParameters.Select(p => p.CsName));
        string natural = isVoid
            ? (arguments.Length == 0 ? "global::System.Action" : "global::System.Action<" + arguments + ">")
            : "global::System.Func<" + (arguments.Length == 0 ? "" : arguments + ", ") + t.DelegateResult.CsName + ">";
        string made = isVoid
            ? "global::Vorn.DelegateUtil.CreateDelegate<" + types + natural + ">(ctx, " + value + ")"
            : "global::Vorn.DelegateUtil.CreateDelegateRt<" + types + t.DelegateResult.CsName + ", " + natural + ">(ctx, " + value + ")";
        return "(" + made + " is { } natural ? new " + t.CsName + "(natural) : null)";
    }

    private static bool IsActionOrFunc(ScriptType t) =>
        t.Symbol is INamedTypeSymbol { Name: "Action" or "Func", ContainingNamespace: { Name: "System", ContainingNamespace.IsGlobalNamespace: true } };
}
