/*
 * Tests the static SystemSDK class, which finds Java objects, calls their methods and passes
 * incoming messages to listeners, with a recording FakeJavaBridge in place of Java. JavaCaller
 * obtains the object of a class from a static field or a static method, keeps it in
 * SystemSDK.javaobjects under the class name, and then calls the method on it. Listeners, cache
 * and bridge are static, so the constructor and Dispose both call SystemSDK.Destroy to keep tests
 * apart.
 */
using Vorn.Engine.Core;
using Vorn.Engine.Platform;
using Vorn.Engine.Testing;

namespace Vorn.Client.Tests.sdk;

public sealed class SystemSDKTests : IDisposable
{
    private const string Sdk = "com.hyx.sdk.Bridge";
    private readonly EngineHarness _harness = new();
    private readonly FakeJavaBridge _bridge = new();

    public SystemSDKTests()
    {
        // Clears what earlier code may have left in the static state. It comes before the install,
        // so that old objects are not recorded as released by this test's bridge.
        SystemSDK.Destroy();
        JavaBridge.Install(_bridge);
    }

    public void Dispose()
    {
        // Destroy releases cached objects through the bridge, so it has to run while the fake is
        // still installed.
        SystemSDK.Destroy();
        JavaBridge.Install(null);
        _harness.Dispose();
    }

    /// <summary>
    /// Tests that expect calls to reach the bridge need this first; on other platforms JavaCaller
    /// returns null without asking it.
    /// </summary>
    private void OnAndroid() => _harness.World.Device.Platform = RuntimePlatform.Android;

    /// <summary>
    /// White space around the colon is allowed, and the first match wins. A quoted number, one too
    /// large for an int (99999999999) and an empty text all give 0.
    /// </summary>
    [Theory]
    [InlineData("{\"msgtype\": 13}", 13)]
    [InlineData("{\"msgtype\" :\n 7, \"msgtype\": 1}", 7)]
    [InlineData("{\"code\": 1}", 0)]
    [InlineData("{\"msgtype\": \"7\"}", 0)]
    [InlineData("{\"msgtype\": 99999999999}", 0)]
    [InlineData("", 0)]
    public void The_message_type_is_the_first_msgtype_number_or_0(string json, int type) =>
        Assert.Equal(type, root.GetMsgType(json));

    [Theory]
    [InlineData("{\"msgtype\": 13}", 13)]
    [InlineData("{\"data\": \"x\"}", 0)]
    public void A_message_reaches_the_script_then_the_host_listener_with_its_type(string json, int type)
    {
        // Both listeners write to one list, so the comparison also fixes their order: the script
        // first, then the host with the type.
        var seen = new List<string>();
        SystemSDK.onMessage = text => seen.Add("ts " + text);
        SystemSDK.onCsMessage = (t, text) => seen.Add("cs " + t + " " + text);

        SystemSDK.DeliverMessage(type, json);

        Assert.Equal(["ts " + json, "cs " + type + " " + json], seen);
        Assert.Contains("Send to ts", _harness.LogOf(LogType.Log));
    }

    [Fact]
    public void Destroy_calls_onDestroy_releases_the_cached_objects_and_leaves_later_messages_unheard()
    {
        OnAndroid();
        var sdkObject = new object();
        // The fake finds objects by the text of the request: "field Class.name" for a static field
        // and "static Class.name()" for a static method.
        _bridge.Statics["field " + Sdk + ".instance"] = sdkObject;
        SystemSDK.GetJavaObject(Sdk, "instance", null);
        // The fake knows no such object, so the class is cached as none, and Destroy must have
        // nothing to release for it.
        SystemSDK.GetJavaObject("com.hyx.Missing", null, "get");
        int heard = 0, destroyed = 0;
        SystemSDK.onMessage = _ => heard++;
        SystemSDK.onCsMessage = (_, _) => heard++;
        SystemSDK.onDestroy = () => destroyed++;
        SystemSDK.onApplicationPause = _ => heard++;
        SystemSDK.onPressQuitKey = () => heard++;
        SystemSDK.onKeyDown = _ => heard++;

        SystemSDK.Destroy();
        SystemSDK.DeliverMessage(13, "{\"msgtype\": 13}");

        // onDestroy is called once and then cleared with the other listeners, so the message
        // delivered afterwards is heard by nobody.
        Assert.Equal(1, destroyed);
        Assert.Equal(0, heard);
        Assert.Equal([sdkObject], _bridge.Released);
        Assert.Null(SystemSDK.javaobjects);
        Assert.True(SystemSDK.onMessage is null && SystemSDK.onCsMessage is null && SystemSDK.onDestroy is null
            && SystemSDK.onApplicationPause is null && SystemSDK.onPressQuitKey is null && SystemSDK.onKeyDown is null);
    }

    [Fact]
    public void JavaCaller_off_Android_answers_null_and_calls_nothing()
    {
        Assert.Null(SystemSDK.JavaCaller(Sdk, "instance", null, "Call", "login", typeof(string), ["x"]));
        Assert.Empty(_bridge.Calls);
        // The cache is not even created, since the platform is checked before any lookup.
        Assert.Null(SystemSDK.javaobjects);
    }

    [Fact]
    public void JavaCaller_calls_the_method_on_the_cached_object_and_converts_the_result()
    {
        OnAndroid();
        var sdkObject = new Named("sdk");
        _bridge.Statics["static " + Sdk + ".getInstance()"] = sdkObject;
        _bridge.OnCall = (_, method, _) => method == "version" ? "1.2" : 42;

        Assert.Equal("1.2", SystemSDK.JavaCaller(Sdk, null, "getInstance", "Call", "version", typeof(string), []));
        // A different field or method for a class already cached must not reach the bridge.
        Assert.Equal(42, SystemSDK.JavaCaller(Sdk, "other", "otherMethod", "Call", "pay", typeof(int), ["a", 3]));

        // A single lookup serves both calls: the cache key is the class name alone, so the other
        // field and method names given the second time are ignored.
        Assert.Equal(["static " + Sdk + ".getInstance()", "call sdk.version()", "call sdk.pay(a,3)"], _bridge.Calls);
    }

    [Fact]
    public void A_class_without_an_object_is_cached_as_none_and_later_calls_do_nothing()
    {
        OnAndroid();

        Assert.Null(SystemSDK.JavaCaller(Sdk, "instance", null, "Call", "login", typeof(string), []));
        Assert.Null(SystemSDK.JavaCaller(Sdk, "instance", null, "Call", "login", typeof(string), []));

        // Two calls cause one lookup and no method call, because the stored null answers the
        // second request.
        Assert.Equal(["field " + Sdk + ".instance"], _bridge.Calls);
        Assert.True(SystemSDK.javaobjects!.ContainsKey(Sdk));
    }

    [Fact]
    public void A_bridge_failure_reaches_the_caller_and_is_not_cached()
    {
        OnAndroid();
        _bridge.Failure = new InvalidOperationException("ClassNotFoundException: " + Sdk);

        var thrown = Assert.Throws<InvalidOperationException>(() => SystemSDK.GetJavaObject(Sdk, null, "getInstance"));

        Assert.Contains("ClassNotFoundException", thrown.Message);
        // Unlike an absent object, a failed lookup leaves no entry, so a later call asks the
        // bridge again.
        Assert.False(SystemSDK.javaobjects!.ContainsKey(Sdk));
    }

    [Fact]
    public void A_failure_of_the_Java_method_reaches_the_caller_as_itself()
    {
        OnAndroid();
        _bridge.Statics["field " + Sdk + ".instance"] = new Named("sdk");
        _bridge.OnCall = (_, _, _) => throw new InvalidOperationException("java.lang.NoSuchMethodError");

        // Assert.Throws accepts only the exact type, so the bridge's exception must arrive without
        // a wrapper around it.
        Assert.Throws<InvalidOperationException>(() =>
            SystemSDK.JavaCaller(Sdk, "instance", null, "Call", "missing", typeof(string), []));
        // "Invoke" is not an accepted kind of call. The ArgumentException shows that it is refused
        // before the fake's OnCall, which would throw another type.
        Assert.Throws<ArgumentException>(() =>
            SystemSDK.JavaCaller(Sdk, "instance", null, "Invoke", "missing", typeof(string), []));
    }

    private sealed record Named(string Name)
    {
        /// <summary>
        /// The fake writes its targets into the call log as text, and this gives "call
        /// sdk.version()" instead of the record's default form with its property names.
        /// </summary>
        public override string ToString() => Name;
    }
}
