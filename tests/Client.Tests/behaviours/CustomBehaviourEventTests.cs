/*
 * Fires engine events at a behaviour and checks which script callbacks run, in what order and with
 * what argument. Listen fills the behaviour's public fields with script functions that append to
 * the script global seen and keep their argument in last. Seen reads that list and empties it, so
 * a call reports what happened since the previous one. Both globals are created in the
 * constructor, because the script functions fail without them.
 */
using System.Reflection;
using Vorn.Client.Tests.script_host;
using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.Physics;
using Vorn.Engine.Platform;

namespace Vorn.Client.Tests.behaviours;

public sealed class CustomBehaviourEventTests : IDisposable
{
    private readonly ScriptHostFixture _host = new();

    public CustomBehaviourEventTests() => _host.Eval("globalThis.seen = []; globalThis.last = null;");

    public void Dispose() => _host.Dispose();

    private sealed class Box : Collider;

    private sealed class Box2D : Collider2D;

    /// <summary>Sets every callback field of <paramref name="b"/> to a script function that records its name and argument.</summary>
    private void Listen(CustomBehaviour b)
    {
        // Works by reflection, so a new callback field is covered without a change here. It relies
        // on the public instance fields being delegates with no generic argument or with the
        // argument type first; a public field of another kind would make SetValue throw.
        foreach (FieldInfo field in typeof(CustomBehaviour).GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            Type[] args = field.FieldType.GetGenericArguments();
            // A boolean argument is added to the recorded name, as in onApplicationFocus:false;
            // other arguments show up only in last. An event without an argument leaves last as it
            // was.
            IntPtr fn = _host.Eval("(a) => { seen.push('" + field.Name + "' + (typeof a === 'boolean' ? ':' + a : '')); if (a !== undefined) last = a; }");
            // The argument type is known only at run time, so the overload with two type
            // parameters is closed by reflection. A value type such as bool is used as it is, a
            // reference type is passed as object. Single throws if a second overload with two type
            // parameters appears.
            object? callback = args.Length == 0
                ? DelegateUtil.CreateDelegate<Action>(_host.Ctx, fn)
                : typeof(DelegateUtil).GetMethods().Single(m => m.Name == "CreateDelegate" && m.GetGenericArguments().Length == 2)
                    .MakeGenericMethod(args[0].IsValueType ? args[0] : typeof(object), field.FieldType).Invoke(null, [_host.Ctx, fn]);
            field.SetValue(b, callback);
        }
    }

    private object?[] Seen()
    {
        object?[] seen = (object?[])_host.EvalValue("seen")!;
        // Emptied only after the managed array has been taken. Setting the length keeps the same
        // script array in place.
        _host.Eval("seen.length = 0");
        return seen;
    }

    [Fact]
    public void Life_cycle_and_application_events_reach_their_script_callbacks_in_engine_order()
    {
        // Callbacks set on a template travel with the copy, so even the creation event reaches the script.
        GameObject template = GameObject.CreateTemplate("item");
        Listen(template.AddComponent<CustomBehaviour>());
        GameObject item = EngineObject.Instantiate(template);
        _host.Harness.Step();
        Assert.Equal(new object?[] { "onAwake", "onEnable", "onStart" }, Seen());

        item.SetActive(false);
        item.SetActive(true);
        _host.Harness.World.SetApplicationFocus(false);
        _host.Harness.World.SetApplicationPause(true);
        Application.Quit();
        item.SendMessage("Reset");
        // The item is still active, so its destruction has to report a second onDisable ahead of
        // onDestroy.
        EngineObject.DestroyImmediate(item);

        Assert.Equal(
            new object?[] { "onDisable", "onEnable", "onApplicationFocus:false", "onApplicationPause:true", "onApplicationQuit", "onReset", "onDisable", "onDestroy" },
            Seen());
        Assert.Empty(_host.Errors);
    }

    /// <summary>
    /// Each row pairs the engine message with the callback field it must reach; the names differ
    /// only in the case of the first letter.
    /// </summary>
    public static TheoryData<string, string> ContactEvents => new()
    {
        { "OnCollisionEnter", "onCollisionEnter" }, { "OnCollisionStay", "onCollisionStay" }, { "OnCollisionExit", "onCollisionExit" },
        { "OnCollisionEnter2D", "onCollisionEnter2D" }, { "OnCollisionStay2D", "onCollisionStay2D" }, { "OnCollisionExit2D", "onCollisionExit2D" },
        { "OnTriggerEnter", "onTriggerEnter" }, { "OnTriggerStay", "onTriggerStay" }, { "OnTriggerExit", "onTriggerExit" },
        { "OnTriggerEnter2D", "onTriggerEnter2D" }, { "OnTriggerStay2D", "onTriggerStay2D" }, { "OnTriggerExit2D", "onTriggerExit2D" },
        { "OnParticleCollision", "onParticleCollision" }, { "OnControllerColliderHit", "onControllerColliderHit" },
    };

    [Theory]
    [MemberData(nameof(ContactEvents))]
    public void A_contact_event_hands_its_record_to_its_callback_only(string message, string callback)
    {
        var b = _host.Harness.Create<CustomBehaviour>("body");
        Listen(b);
        // Discards whatever has been recorded so far, so the comparison below sees the sent
        // message alone.
        Seen();
        GameObject other = new("other");
        Collider box = other.AddComponent<Box>();
        Collider2D box2D = other.AddComponent<Box2D>();
        // The order of the arms matters. OnCollisionEnter2D also starts with OnCollision, so the
        // 2D arm has to come first; the third arm then sees just the 2D triggers.
        // OnParticleCollision does not start with OnCollision and reaches its own arm, and
        // OnTriggerEnter falls through to the 3D collider.
        object record = message switch
        {
            _ when message.StartsWith("OnCollision") && message.EndsWith("2D") => new Collision2D(box2D, Vector2.one),
            _ when message.StartsWith("OnCollision") => new Collision(box, Vector3.one),
            _ when message.EndsWith("2D") => box2D,
            "OnParticleCollision" => other,
            "OnControllerColliderHit" => new ControllerColliderHit(box, Vector3.zero, Vector3.up, Vector3.forward, 1f),
            _ => box,
        };

        b.SendMessage(message, record);

        Assert.Equal(new object?[] { callback }, Seen());
        // Same, not Equal: the record must come back from the script as the very object that was
        // sent, not as a copy or a wrapper.
        Assert.Same(record, _host.EvalValue("last"));
    }

    [Fact]
    public void Unset_callbacks_are_skipped()
    {
        GameObject go = _host.Harness.CreateObject();
        // No callback is set on this behaviour, so creation, the trigger, the focus change and the
        // destruction all meet empty fields. A failure in any of them is looked for in the error
        // and exception logs.
        var b = go.AddComponent<CustomBehaviour>();
        _host.Harness.Step();
        b.SendMessage("OnTriggerEnter", go.AddComponent<Box>());
        _host.Harness.World.SetApplicationFocus(false);
        EngineObject.DestroyImmediate(go);
        Assert.Empty(_host.Harness.LogOf(LogType.Error).Concat(_host.Harness.LogOf(LogType.Exception)));
    }
}
