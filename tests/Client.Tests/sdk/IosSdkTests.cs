/*
 * Checks the static entry points of IosSdk with and without a plugin behind them. A call goes from
 * IosSdk to the installed plugin, and a message comes back through an IosSdk component, which
 * hands it to the static callback. Plugin and callback outlive a test, so Dispose clears both.
 */
using Vorn.Engine.Testing;

namespace Vorn.Client.Tests.sdk;

public sealed class IosSdkTests : IDisposable
{
    private readonly EngineHarness _harness = new();

    public void Dispose()
    {
        _harness.Dispose();
        IosSdk.Install(null);
        IosSdk.onIosSdkToTsMessage = null;
    }

    [Fact]
    public void Off_iOS_the_entry_points_do_nothing_and_the_text_is_empty()
    {
        // No plugin is installed here, so the calls must return quietly and the text is empty, not
        // null.
        IosSdk.IosCallSDkFunc(3, "{}");
        IosSdk.IosCallUIActiveInit();
        Assert.Equal("", IosSdk.IosCallStringBySDK(3));
    }

    [Fact]
    public void The_entry_points_reach_an_installed_plugin_and_its_messages_reach_the_script()
    {
        var plugin = new FakePlugin();
        // The platform is left unchanged: installing a plugin is enough for the calls to reach it.
        IosSdk.Install(plugin);
        var heard = new List<string>();
        IosSdk.onIosSdkToTsMessage = heard.Add;

        IosSdk.IosCallSDkFunc(3, "{\"a\":1}");
        IosSdk.IosCallUIActiveInit();
        string answer = IosSdk.IosCallStringBySDK(9);
        // Messages arrive on a scene component, so one has to be created, although the listener is
        // static.
        _harness.Create<IosSdk>("sdk").OcCallVeskBack("{\"msgtype\":1}");

        Assert.Equal(["func 3 {\"a\":1}", "ui", "string 9"], plugin.Calls);
        Assert.Equal("text 9", answer);
        Assert.Equal(["{\"msgtype\":1}"], heard);
    }

    private sealed class FakePlugin : IIosPlugin
    {
        public List<string> Calls { get; } = new();

        public void CallSdkFunc(int type, string jsonpara) => Calls.Add("func " + type + " " + jsonpara);

        public void CallUIActiveInit() => Calls.Add("ui");

        public string CallStringBySdk(int type)
        {
            Calls.Add("string " + type);
            return "text " + type;
        }
    }
}
