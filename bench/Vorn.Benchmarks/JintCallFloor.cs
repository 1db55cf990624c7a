using Jint;
using Jint.Native;
using Jint.Native.Object;
using Jint.Runtime;
using Jint.Runtime.Descriptors;

namespace Vorn.Benchmarks;

/// <summary>
/// Jint objects shaped like the runtime's registered functions and classes, doing the benchmark's addition in
/// place: they measure what the interpreter spends on a host call of a given shape before any host code runs.
/// </summary>
internal static class JintCallFloor
{
    /// <summary>An engine with the runtime's options.</summary>
    public static Jint.Engine CreateEngine() => new(options =>
    {
        options.Strict = false;
        options.Constraints.StackOverflowGuard = true;
    });

    /// <summary>A plain object holding an adding function under <paramref name="functionName"/>.</summary>
    public static ObjectInstance CreateModule(Jint.Engine engine, string functionName)
    {
        ObjectInstance module = engine.Evaluate("({})").AsObject();
        module.FastSetProperty(functionName, new PropertyDescriptor(new AddFunction(engine, functionName), PropertyFlag.NonEnumerable));
        return module;
    }

    /// <summary>A constructor-like function object holding an adding function under <paramref name="functionName"/>.</summary>
    public static ObjectInstance CreateClass(Jint.Engine engine, string className, string functionName)
    {
        var cls = new AddFunction(engine, className);
        cls.FastSetProperty(functionName, new PropertyDescriptor(new AddFunction(engine, functionName), PropertyFlag.NonEnumerable));
        return cls;
    }

    private sealed class AddFunction : Constructor
    {
        public AddFunction(Jint.Engine engine, string name)
            : base(engine, name)
        {
            _length = new PropertyDescriptor(JsNumber.Create(2), PropertyFlag.Configurable);
            Prototype = engine.Intrinsics.Function.Prototype;
        }

        protected override JsValue Call(JsValue thisObject, JsValue[] arguments) =>
            JsNumber.Create(arguments[0].AsNumber() + arguments[1].AsNumber());

        public override ObjectInstance Construct(JsValue[] arguments, JsValue newTarget) =>
            throw new JavaScriptException(_engine.Intrinsics.TypeError, "not a constructor");
    }
}
