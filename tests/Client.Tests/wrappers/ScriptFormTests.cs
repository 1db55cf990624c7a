/*
 * Exercises script calls that need a form of their own because the host signature has no direct
 * script equivalent. Generic component lookups take a type object, an out result is returned in an
 * array, and host events are assigned like properties. Java calls go through a bridge that echoes
 * what was asked of it. The bridge and the scene event are static, so they outlive a test's
 * objects and are reset on disposal.
 */
using Vorn.Client.Tests.script_host;
using Vorn.Engine.Core;
using Vorn.Engine.Platform;
using Vorn.Engine.UI;

namespace Vorn.Client.Tests.wrappers;

/// <summary>The script forms of what the wrappers cannot take as the host declares it: typed lookups, host events, Java proxies.</summary>
public sealed class ScriptFormTests : IDisposable
{
    private readonly WrapperFixture _f = new();

    private ScriptHostFixture Host => _f.Host;

    public void Dispose()
    {
        // Both resets touch static state that would otherwise leak into later tests. The event is
        // cleared by a script, so this has to happen while the host is still alive.
        JavaBridge.Install(null);
        Host.Eval("Engine.SceneManager.sceneLoaded = null");
        _f.Dispose();
    }

    [Fact]
    public void Typed_lookups_take_the_class_type_object_and_an_out_result_comes_back_in_an_array()
    {
        var root = new GameObject("root");
        var child = new GameObject("child");
        child.transform.SetParent(root.transform);
        child.AddComponent<LayoutElement>();
        // With the child inactive, a lookup from the root finds its component only when the second
        // argument asks for inactive objects; without it the script gets null.
        child.SetActive(false);
        Native.jvm_set_global_property(Host.Env, "root", MakeJsObjects.MakeJsObject(Host.Ctx, root, null));
        Native.jvm_set_global_property(Host.Env, "child", MakeJsObjects.MakeJsObject(Host.Ctx, child, null));

        // TryGetComponent gives [success, component]. The child answers true with its element,
        // while the root, which has none of its own, answers false with null.
        Assert.Equal(new object?[] { null, true, "child", 1d, true, "child", false, true }, Host.EvalValue("""
            (function () {
              const t = Engine.UI.LayoutElement.GetType();
              const found = root.GetComponentInChildren(t, true);
              const got = child.TryGetComponent(t);
              const missed = root.TryGetComponent(t);
              return [root.GetComponentInChildren(t), found instanceof Engine.UI.LayoutElement, found.gameObject.name,
                      Game.ArrayHelper.GetArrayLength(root.GetComponentsInChildren(t, true)), got[0], got[1].gameObject.name, missed[0], missed[1] === null];
            })()
            """));
    }

    [Fact]
    public void A_host_event_set_from_scripts_keeps_only_the_last_function_and_nil_takes_it_off()
    {
        WrapperFixture f = _f;
        var probe = new WrapProbe();
        var hostHeard = new List<string>();
        // A host listener shares the event with the script, which shows that assigning from a
        // script replaces only the script's function.
        probe.said += hostHeard.Add;
        f.Expose("p", probe);

        f.Eval("""
            globalThis.heard = [];
            p.said = w => heard.push('first ' + w);
            p.said = w => heard.push('second ' + w);
            p.Say('a');
            globalThis.kept = p.said !== null;
            p.said = null;
            p.Say('b');
            """);

        Assert.Equal("second a", f.Eval("heard.join(',')"));
        Assert.Equal(true, f.Eval("kept && p.said == null"));
        // The host listener hears both words, including 'b', said after the script had taken its
        // function off. The single listener left is therefore the host's.
        Assert.Equal(["a", "b"], hostHeard);
        Assert.Equal(1, probe.saidListeners);
    }

    [Fact]
    public void A_static_host_event_takes_script_functions_the_same_way()
    {
        SceneManager.RegisterScene("stage", _ => { });
        Host.Eval("""
            globalThis.heard = [];
            Engine.SceneManager.sceneLoaded = (scene, mode) => heard.push('first');
            Engine.SceneManager.sceneLoaded = (scene, mode) => heard.push('second ' + mode);
            Engine.SceneManager.LoadScene('stage', Engine.LoadSceneMode.Additive);
            """);
        // The frames run before the handler is cleared, so the first load can be reported while
        // the script still listens.
        Host.Harness.Step(2);
        Host.Eval("Engine.SceneManager.sceneLoaded = null");
        // A second load with no handler set must add nothing, so the joined text stays at one
        // entry. Its 1 is the number scripts see for Additive.
        SceneManager.LoadScene("stage", LoadSceneMode.Additive);
        Host.Harness.Step(2);

        Assert.Equal("second 1", Host.EvalValue("heard.join(',')"));
        Assert.Empty(Host.Errors);
    }

    [Fact]
    public void JavaInvoke_calls_the_generic_call_of_a_Java_object_and_of_a_Java_class()
    {
        var bridge = new EchoBridge();
        JavaBridge.Install(bridge);

        // The type object takes the place of the generic argument, and the script array is spread
        // into the call's arguments. The pad's token is "made:com.vorn.Pad", so opening it answers
        // "made:com.vorn.Pad.open(a,2)". The class call has an empty array and ends in "()". Both
        // results must arrive as AndroidJavaObject proxies around those tokens.
        Assert.Equal(new object?[] { true, "made:com.vorn.Pad.open(a,2)", true, "static com.vorn.Pad.current()" }, Host.EvalValue("""
            (function () {
              const proxy = Engine.AndroidJavaObject.GetType();
              const pad = new Engine.AndroidJavaObject('com.vorn.Pad', []);
              const opened = Game.DynCaller.JavaInvoke(null, pad, 'Call', proxy, 'open', ['a', 2]);
              const cls = new Engine.AndroidJavaClass('com.vorn.Pad');
              const current = Game.DynCaller.JavaInvoke(null, cls, 'CallStatic', proxy, 'current', []);
              return [opened instanceof Engine.AndroidJavaObject, opened.Instance, current instanceof Engine.AndroidJavaObject, current.Instance];
            })()
            """));
        // A proxy method that is not generic is no typed call.
        Assert.Contains("Dispose", _f.ErrorOf("Game.DynCaller.JavaInvoke(null, new Engine.AndroidJavaClass('x'), 'Dispose', Engine.AndroidJavaObject.GetType(), 'm', [])"));
    }

    // Instances are tokens; calls answer a new token naming what was called, so results can be told apart.
    private sealed class EchoBridge : IJavaBridge
    {
        public object? GetCurrentActivity() => null;

        public object? New(string className, object?[] args) => "made:" + className;

        public object? CallStatic(string className, string method, object?[] args) => "static " + className + "." + method + "(" + string.Join(",", args) + ")";

        /// <summary>
        /// The instance is the token from an earlier call, so the answer records the whole chain of
        /// calls.
        /// </summary>
        public object? Call(object instance, string method, object?[] args) => instance + "." + method + "(" + string.Join(",", args) + ")";

        public object? GetStatic(string className, string field) => null;

        public object? Get(object instance, string field) => null;

        public void Release(object instance)
        {
        }
    }
}
