/*
 * Checks how messages sent by method name reach the behaviours of game objects, and what is logged
 * when nobody answers or a receiver throws. The tests build objects in the harness's world, send
 * messages, then read the lists and counters that the nested behaviours keep. xUnit makes a new
 * instance of the class for every test, so each one starts with its own harness and log, and
 * Dispose closes it afterwards.
 */
using Vorn.Engine.Core;
using Vorn.Engine.Testing;

namespace Vorn.Engine.Tests.Core;

public sealed class MessageTests : IDisposable
{
    private readonly EngineHarness _h = new();

    public void Dispose() => _h.Dispose();

    private sealed class Receiver : MonoBehaviour
    {
        public readonly List<string> Got = new();
        private void Hello() => Got.Add("hello");
        private void Take(string text) => Got.Add("text:" + text);
        private void Take(int number) => Got.Add("int:" + number);
        public void Fail() => throw new InvalidOperationException("receiver failed");
    }

    private sealed class Other : MonoBehaviour
    {
        public int Hellos;
        public void Hello() => Hellos++;
    }

    [Fact]
    public void Messages_reach_every_behaviour_with_the_method_and_pick_the_overload_by_argument()
    {
        var go = _h.CreateObject();
        var r = go.AddComponent<Receiver>();
        var o = go.AddComponent<Other>();
        o.enabled = false; // disabled behaviours still receive messages

        // Hello is private on Receiver and public on Other, and one send has to call both. Take
        // exists only on Receiver, where the type of the argument selects between string and int.
        go.SendMessage("Hello");
        go.SendMessage("Take", "abc");
        go.SendMessage("Take", 7);
        Assert.Equal(["hello", "text:abc", "int:7"], r.Got);
        Assert.Equal(1, o.Hellos);
    }

    private class BaseReceiver : MonoBehaviour
    {
        public readonly List<string> Got = new();
        protected virtual void Ping() => Got.Add("base ping");
        /// <summary>
        /// Private to the base class, so reflection over the derived type alone does not return it;
        /// the lookup has to visit the base types as well.
        /// </summary>
        private void Inherited(Vorn.Engine.Maths.Vector3 at) => Got.Add("at:" + at.x);
        private void Named(string? text) => Got.Add("named:" + (text ?? "null"));
    }

    private sealed class DerivedReceiver : BaseReceiver
    {
        protected override void Ping() => Got.Add("derived ping");
    }

    [Fact]
    public void Methods_declared_on_a_base_behaviour_are_called_and_overrides_win()
    {
        var r = _h.CreateObject().AddComponent<DerivedReceiver>();

        r.gameObject.SendMessage("Ping");
        r.gameObject.SendMessage("Inherited", new Vorn.Engine.Maths.Vector3(2, 0, 0));
        r.gameObject.SendMessage("Named", null);
        r.Invoke("Ping", 0);
        _h.Step();
        Assert.Equal(["derived ping", "at:2", "named:null", "derived ping"], r.Got);
    }

    [Fact]
    public void Receiver_requirement_upwards_and_broadcast()
    {
        var parent = _h.CreateObject("parent");
        var child = _h.CreateObject("child");
        child.transform.SetParent(parent.transform);
        var up = parent.AddComponent<Other>();
        var down = child.AddComponent<Other>();

        child.SendMessage("Nobody", null, SendMessageOptions.DontRequireReceiver);
        Assert.Empty(_h.LogOf(LogType.Error));
        // Sent after the empty-log check above, because this call, without the option, is the one
        // that logs an error.
        child.SendMessage("Nobody");
        Assert.Contains(_h.LogOf(LogType.Error), m => m.Contains("Nobody"));

        // The upward send counts one on the child and one on the parent, and the broadcast from
        // the parent adds one to each, which gives (2, 2).
        child.SendMessageUpwards("Hello");
        parent.BroadcastMessage("Hello");
        Assert.Equal((2, 2), (up.Hellos, down.Hellos));

        _h.ClearLog();
        child.AddComponent<Receiver>();
        // The exception must end up in the log and not escape from SendMessage, or the test would
        // stop here.
        child.SendMessage("Fail");
        Assert.Contains(_h.Log, e => e.Type == LogType.Exception && e.Condition.Contains("receiver failed"));
    }
}
