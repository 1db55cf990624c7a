using BenchmarkDotNet.Attributes;
using Jint;
using Jint.Native;
using Jint.Native.Object;
using Jint.Runtime.Interop;
using Vorn.Engine.Core;
using Vorn.Engine.Maths;

namespace Vorn.Benchmarks;

/// <summary>
/// Script → host calls through the generated wrappers, each next to Jint's own reflection-based CLR interop
/// calling the same host member: a static call with two numbers, an instance call with three numbers, a
/// property read, and calls taking and returning a 3-vector. The "floor" rows are what the interpreter
/// spends on the call shape itself: a Jint function object (a ClrFunction) making the same host call, and
/// the script vector made by script; the host layer's own share is the difference. Per-call figures over a
/// script loop. Targets: static call at most 1.2x its floor, instance call 1.3x, property read 1.2x Jint's
/// interop read, position read at most 350 ns, a vector argument at most 1.3x the three-number call, and
/// nothing allocated by the host.
/// </summary>
[MemoryDiagnoser]
public class WrapperBenchmarks
{
    private const int Calls = 1000;

    private ScriptHostSession _host = null!;
    private Transform _mover = null!;
    private Transform _still = null!;
    private nint _static;
    private nint _instance;
    private nint _property;
    private nint _vector;
    private nint _vectorFloor;
    private nint _vectorResult;
    private nint _vectorArgument;
    private nint _vectorArgumentCall;
    private nint _positionRead;

    private Jint.Engine _jint = null!;
    private JsValue _jintStatic = null!;
    private JsValue _jintInstance = null!;
    private JsValue _jintProperty = null!;
    private JsValue _jintVector = null!;

    private Jint.Engine _floor = null!;
    private JsValue _floorStatic = null!;
    private JsValue _floorInstance = null!;
    private JsValue _floorProperty = null!;
    private JsValue _floorVectorProperty = null!;
    private JsValue _hookedInstance = null!;
    private JsValue _hookedProperty = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new ScriptHostSession();
        Native.jvm_reg_start(_host.Env);
        BenchWrappedTypes.RegisterModules(_host.Env);
        Native.jvm_reg_end(_host.Env);
        _mover = new GameObject("mover").transform;
        _still = new GameObject("still").transform;
        Native.jvm_set_global_property(_host.Env, "mover", MakeJsObjects.MakeJsObject(_host.Ctx, _mover, null));
        Native.jvm_set_global_property(_host.Env, "still", MakeJsObjects.MakeJsObject(_host.Ctx, _still, null));
        _static = _host.Pinned(Loop("let s = 0;", "s = Bench.BenchMath.Add(s, 2);", "s"));
        _instance = _host.Pinned(Loop("", "mover.Translate(0.001, 0, 0);", "0"));
        _property = _host.Pinned(Loop("let s = 0;", "s += mover.childCount;", "s"));
        _vector = _host.Pinned(Loop("let v = new Engine.Vector3(1, 2, 3);", "v = still.TransformPoint(v);", "v.x"));
        _vectorResult = _host.Pinned(Loop("let v = null;", "v = still.TransformPoint(1, 2, 3);", "v.x"));
        _vectorArgument = _host.Pinned(Loop("let v = new Engine.Vector3(1, 2, 3);", "mover.localPosition = v;", "v.x"));
        _vectorArgumentCall = _host.Pinned(Loop("let v = new Engine.Vector3(0.001, 0, 0);", "mover.Translate(v);", "0"));
        _positionRead = _host.Pinned(Loop("let v = null;", "v = still.position;", "v.x"));
        _vectorFloor = _host.Pinned(Loop("let v = new Engine.Vector3(1, 2, 3);", "v = Engine.Vector3.op_new(v.x, v.y, v.z);", "v.x"));

        _jint = new Jint.Engine();
        _jint.SetValue("BenchMath", TypeReference.CreateTypeReference(_jint, typeof(BenchMath)));
        _jint.SetValue("Vector3", TypeReference.CreateTypeReference(_jint, typeof(Vector3)));
        _jint.SetValue("mover", _mover);
        _jint.SetValue("still", _still);
        _jintStatic = _jint.Evaluate(Loop("let s = 0;", "s = BenchMath.Add(s, 2);", "s"));
        _jintInstance = _jint.Evaluate(Loop("", "mover.Translate(0.001, 0, 0);", "0"));
        _jintProperty = _jint.Evaluate(Loop("let s = 0;", "s += mover.childCount;", "s"));
        _jintVector = _jint.Evaluate(Loop("let v = new Vector3(1, 2, 3);", "v = still.TransformPoint(v);", "v.x"));

        _floor = JintCallFloor.CreateEngine();
        Jint.Native.Object.ObjectInstance bench = _floor.Evaluate("({})").AsObject();
        bench.FastSetProperty("BenchMath", new Jint.Runtime.Descriptors.PropertyDescriptor(
            JintCallFloor.CreateClass(_floor, "BenchMath", "Add"), Jint.Runtime.Descriptors.PropertyFlag.NonEnumerable));
        _floor.SetValue("Bench", bench);
        _floorStatic = _floor.Evaluate(Loop("let s = 0;", "s = Bench.BenchMath.Add(s, 2);", "s"));
        _floor.SetValue("mover", FloorObject(_floor, new GameObject("floor mover").transform));
        _floorInstance = _floor.Evaluate(Loop("", "mover.Translate(0.001, 0, 0);", "0"));
        _floorProperty = _floor.Evaluate(Loop("let s = 0;", "s += mover.childCount;", "s"));
        _floorVectorProperty = _floor.Evaluate(Loop("let v = null;", "v = mover.position;", "v.x"));
        _floor.SetValue("hookedMover", new OwnValueHookFloor(_floor, _floor.GetValue("floorPrototype").AsObject(), new GameObject("hooked mover").transform));
        _hookedInstance = _floor.Evaluate(Loop("", "hookedMover.Translate(0.001, 0, 0);", "0"));
        _hookedProperty = _floor.Evaluate(Loop("let s = 0;", "s += hookedMover.childCount;", "s"));
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        _jint.Dispose();
        _floor.Dispose();
    }

    /// <summary>Generated wrapper: a static function with two numbers.</summary>
    [Benchmark(OperationsPerInvoke = Calls)]
    [BenchmarkCategory("static")]
    public double WrapperStaticCall() => Run(_static);

    /// <summary>Jint's CLR interop on the same static method.</summary>
    [Benchmark(OperationsPerInvoke = Calls)]
    [BenchmarkCategory("static")]
    public double JintInteropStaticCall() => _jint.Call(_jintStatic, JsValue.Undefined, []).AsNumber();

    /// <summary>The same script text against a do-nothing Jint function of the same shape.</summary>
    [Benchmark(OperationsPerInvoke = Calls)]
    [BenchmarkCategory("static")]
    public double JintFloorStaticCall() => _floor.Call(_floorStatic, JsValue.Undefined, []).AsNumber();

    /// <summary>Generated wrapper: the transform's Translate(x, y, z).</summary>
    [Benchmark(OperationsPerInvoke = Calls)]
    [BenchmarkCategory("instance")]
    public double WrapperInstanceCall() => Run(_instance);

    /// <summary>Jint's CLR interop on the same method of the same transform.</summary>
    [Benchmark(OperationsPerInvoke = Calls)]
    [BenchmarkCategory("instance")]
    public double JintInteropInstanceCall() => _jint.Call(_jintInstance, JsValue.Undefined, []).AsNumber();

    /// <summary>The same script text against a Jint function on the object's prototype that makes the same host call.</summary>
    [Benchmark(OperationsPerInvoke = Calls)]
    [BenchmarkCategory("instance")]
    public double JintFloorInstanceCall() => _floor.Call(_floorInstance, JsValue.Undefined, []).AsNumber();

    /// <summary>Generated wrapper: the transform's childCount.</summary>
    [Benchmark(OperationsPerInvoke = Calls)]
    [BenchmarkCategory("property")]
    public double WrapperPropertyRead() => Run(_property);

    /// <summary>Jint's CLR interop on the same property.</summary>
    [Benchmark(OperationsPerInvoke = Calls)]
    [BenchmarkCategory("property")]
    public double JintInteropPropertyRead() => _jint.Call(_jintProperty, JsValue.Undefined, []).AsNumber();

    /// <summary>
    /// The same script text against an accessor on the object's prototype whose getter is a do-nothing Jint
    /// function: the shape our runtime gives registered properties (Jint's own interop reads through a cached
    /// accessor without a function call, which is why it is faster here).
    /// </summary>
    [Benchmark(OperationsPerInvoke = Calls)]
    [BenchmarkCategory("property")]
    public double JintFloorPropertyRead() => _floor.Call(_floorProperty, JsValue.Undefined, []).AsNumber();

    /// <summary>The floor's read answered by an own-value hook on the object, without calling the getter.</summary>
    [Benchmark(OperationsPerInvoke = Calls)]
    [BenchmarkCategory("property")]
    public double JintHookedPropertyRead() => _floor.Call(_hookedProperty, JsValue.Undefined, []).AsNumber();

    /// <summary>The floor's instance call on the hooked object: the hook's cost to a method lookup.</summary>
    [Benchmark(OperationsPerInvoke = Calls)]
    [BenchmarkCategory("instance")]
    public double JintHookedInstanceCall() => _floor.Call(_hookedInstance, JsValue.Undefined, []).AsNumber();

    /// <summary>Generated wrapper: TransformPoint(Vector3) → Vector3, vectors as script objects.</summary>
    [Benchmark(OperationsPerInvoke = Calls)]
    [BenchmarkCategory("vector")]
    public double WrapperVectorCall() => Run(_vector);

    /// <summary>The result half of the vector row: three numbers in, a new script vector out.</summary>
    [Benchmark(OperationsPerInvoke = Calls)]
    [BenchmarkCategory("vector")]
    public double WrapperVectorResult() => Run(_vectorResult);

    /// <summary>The argument half of the vector row: a script vector read into a host vector (a property write).</summary>
    [Benchmark(OperationsPerInvoke = Calls)]
    [BenchmarkCategory("vector")]
    public double WrapperVectorArgument() => Run(_vectorArgument);

    /// <summary>The script vector the wrapper makes per result, made by the script alone: the allocation floor.</summary>
    [Benchmark(OperationsPerInvoke = Calls)]
    [BenchmarkCategory("vector")]
    public double ScriptVectorFloor() => Run(_vectorFloor);

    /// <summary>Generated wrapper: Translate(Vector3), a script vector argument; compare with the three-number call.</summary>
    [Benchmark(OperationsPerInvoke = Calls)]
    [BenchmarkCategory("instance")]
    public double WrapperVectorArgumentCall() => Run(_vectorArgumentCall);

    /// <summary>Generated wrapper: the transform's position, a new script vector per read.</summary>
    [Benchmark(OperationsPerInvoke = Calls)]
    [BenchmarkCategory("vector")]
    public double WrapperPositionRead() => Run(_positionRead);

    /// <summary>
    /// The same read against a Jint getter that builds the vector itself (an object of the vector class's
    /// prototype made from a fixed layout): Jint's own cost of a property read that returns a new vector.
    /// </summary>
    [Benchmark(OperationsPerInvoke = Calls)]
    [BenchmarkCategory("vector")]
    public double JintFloorPositionRead() => _floor.Call(_floorVectorProperty, JsValue.Undefined, []).AsNumber();

    /// <summary>Jint's CLR interop on the same method, vectors as wrapped host structs.</summary>
    [Benchmark(OperationsPerInvoke = Calls)]
    [BenchmarkCategory("vector")]
    public double JintInteropVectorCall() => _jint.Call(_jintVector, JsValue.Undefined, []).AsNumber();

    // An object whose prototype holds Jint functions doing the same host work on a transform of its own (a
    // ClrFunction each, reading Jint's arguments directly), as the runtime lays out a registered class.
    private static JsValue FloorObject(Jint.Engine engine, Transform transform)
    {
        Jint.Native.Object.ObjectInstance prototype = engine.Evaluate("({})").AsObject();
        prototype.FastSetProperty("Translate", new Jint.Runtime.Descriptors.PropertyDescriptor(
            new ClrFunction(engine, "Translate", (_, a) =>
            {
                transform.Translate((float)a[0].AsNumber(), (float)a[1].AsNumber(), (float)a[2].AsNumber());
                return JsValue.Undefined;
            }), Jint.Runtime.Descriptors.PropertyFlag.NonEnumerable));
        prototype.FastSetProperty("childCount", new Jint.Runtime.Descriptors.GetSetPropertyDescriptor(
            new ClrFunction(engine, "get childCount", (_, _) => JsNumber.Create(transform.childCount)), null, enumerable: false, configurable: true));
        ObjectInstance vectorPrototype = engine.Evaluate("(function () { function V(x, y, z) { this.x = x; this.y = y; this.z = z; } return V.prototype; })()").AsObject();
        var layout = new JsObjectLayout("x", "y", "z");
        var values = new JsValue[3];
        prototype.FastSetProperty("position", new Jint.Runtime.Descriptors.GetSetPropertyDescriptor(
            new ClrFunction(engine, "get position", (_, _) =>
            {
                Vector3 p = transform.position;
                values[0] = JsNumber.Create(p.x);
                values[1] = JsNumber.Create(p.y);
                values[2] = JsNumber.Create(p.z);
                JsObject vector = JsObject.Create(engine, layout, values);
                vector.Prototype = vectorPrototype;
                return vector;
            }), null, enumerable: false, configurable: true));
        engine.SetValue("floorPrototype", prototype);
        return engine.Evaluate("Object.create(floorPrototype)");
    }

    private static string Loop(string before, string body, string result) =>
        $"(function () {{ {before} for (let i = 0; i < {Calls}; i++) {{ {body} }} return {result}; }})";

    private double Run(nint loop)
    {
        double result = Native.jvm_tonumber(_host.Ctx, Native.jvm_call_s(_host.Env, loop, 0));
        Core.Update();
        return result;
    }
}
