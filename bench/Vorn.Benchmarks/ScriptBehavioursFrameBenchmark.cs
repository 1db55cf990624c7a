using BenchmarkDotNet.Attributes;
using Jint;
using Jint.Native;
using Jint.Native.Object;
using Jint.Runtime.Descriptors;
using Jint.Runtime.Interop;
using Vorn.Engine.Core;

namespace Vorn.Benchmarks;

/// <summary>
/// One frame of 500 script behaviours, each moving its transform by its velocity (read the position, add,
/// write it back), called by the host through script callbacks; next to the same script functions on an
/// engine with Jint accessors that build and read the vectors themselves, called by Jint directly.
/// Target: at most 0.5 ms per frame, nothing allocated per frame by the host.
/// </summary>
[MemoryDiagnoser]
public class ScriptBehavioursFrameBenchmark
{
    /// <summary>Behaviours per frame.</summary>
    public const int Behaviours = 500;

    private const string Maker =
        "(function (t, V) { var v = new V(0.001, 0, 0.002); return function () { var p = t.position; p.x += v.x; p.y += v.y; p.z += v.z; t.position = p; }; })";

    private ScriptHostSession _host = null!;
    private Action[] _updates = null!;
    private Jint.Engine _floor = null!;
    private JsValue[] _floorUpdates = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new ScriptHostSession();
        nint maker = _host.Pinned(Maker);
        nint vector = _host.Pinned("Engine.Vector3");
        _updates = new Action[Behaviours];
        for (int i = 0; i < Behaviours; i++)
        {
            Transform t = new GameObject("b" + i).transform;
            Native.jvm_arg_pushobject(_host.Env, MakeJsObjects.MakeJsObject(_host.Ctx, t, null));
            Native.jvm_arg_pushobject(_host.Env, vector);
            _updates[i] = DelegateUtil.CreateDelegate<Action>(_host.Ctx, Native.jvm_call_s(_host.Env, maker, 2))!;
        }

        _floor = JintCallFloor.CreateEngine();
        ObjectInstance vectorClass = _floor.Evaluate("(function V(x, y, z) { this.x = x; this.y = y; this.z = z; })").AsObject();
        ObjectInstance vectorPrototype = vectorClass.Get("prototype").AsObject();
        ObjectInstance transformPrototype = _floor.Evaluate("({})").AsObject();
        var layout = new JsObjectLayout("x", "y", "z");
        var values = new JsValue[3];
        transformPrototype.FastSetProperty("position", new GetSetPropertyDescriptor(
            new ClrFunction(_floor, "get position", (self, _) =>
            {
                var held = (FloorTransform)((ObjectInstance)self).Get("held").ToObject()!;
                values[0] = JsNumber.Create(held.X);
                values[1] = JsNumber.Create(held.Y);
                values[2] = JsNumber.Create(held.Z);
                JsObject made = JsObject.Create(_floor, layout, values);
                made.Prototype = vectorPrototype;
                return made;
            }),
            new ClrFunction(_floor, "set position", (self, arguments) =>
            {
                var held = (FloorTransform)((ObjectInstance)self).Get("held").ToObject()!;
                ObjectInstance v = arguments[0].AsObject();
                held.X = v.Get("x").AsNumber();
                held.Y = v.Get("y").AsNumber();
                held.Z = v.Get("z").AsNumber();
                return JsValue.Undefined;
            }), enumerable: false, configurable: true));
        JsValue floorMaker = _floor.Evaluate(Maker);
        _floorUpdates = new JsValue[Behaviours];
        for (int i = 0; i < Behaviours; i++)
        {
            ObjectInstance t = _floor.Evaluate("({})").AsObject();
            t.Prototype = transformPrototype;
            t.FastSetProperty("held", new PropertyDescriptor(JsValue.FromObjectWithType(_floor, new FloorTransform(), typeof(object)), PropertyFlag.NonEnumerable));
            _floorUpdates[i] = _floor.Call(floorMaker, JsValue.Undefined, [t, vectorClass]);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        _floor.Dispose();
    }

    /// <summary>A frame through the host: 500 script callbacks, each reading and writing a transform's position.</summary>
    [Benchmark]
    public void HostFrame()
    {
        Action[] updates = _updates;
        for (int i = 0; i < updates.Length; i++) updates[i]();
        Core.Update();
    }

    /// <summary>The same script functions called by Jint on Jint accessors: the interpreter's own share.</summary>
    [Benchmark(Baseline = true)]
    public void JintFloorFrame()
    {
        JsValue[] updates = _floorUpdates;
        for (int i = 0; i < updates.Length; i++) _floor.Call(updates[i], JsValue.Undefined, []);
    }

    private sealed class FloorTransform
    {
        public double X;
        public double Y;
        public double Z;
    }
}
