using System.Runtime.CompilerServices;
using Vorn.Engine.Core;

namespace Vorn;

/// <summary>The few conversions generated wrappers need beyond the marshalling classes. Main thread only.</summary>
public static class WrapConvert
{
    /// <summary>The host object a member is called on; an unbound or foreign script object is a host error.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static T Self<T>(IntPtr context, IntPtr thisObj) where T : class =>
        ToCsObjects.ToCsObject(context, thisObj) as T ?? throw NotBound(typeof(T));

    /// <summary>The engine object a member is called on; a destroyed one fails as the engine does when it is used.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static T LiveSelf<T>(IntPtr context, IntPtr thisObj) where T : EngineObject
    {
        T self = ToCsObjects.ToCsObject(context, thisObj) as T ?? throw NotBound(typeof(T));
        return self.IsDestroyed ? throw MissingReferenceException.ForDestroyed(self) : self;
    }

    /// <summary>The host object bound under <paramref name="udata"/> when it is a <typeparamref name="T"/>, otherwise null (the fast forms' receiver).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static T? FastSelf<T>(nint udata) where T : class => ObjectsMgr.GetCsObjectBySlot(udata) as T;

    /// <summary><see cref="FastSelf{T}"/> of an engine object that is not destroyed; null otherwise.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static T? FastLiveSelf<T>(nint udata) where T : EngineObject =>
        ObjectsMgr.GetCsObjectBySlot(udata) is T self && !self.IsDestroyed ? self : null;

    /// <summary>A script string as a host string; nil reads as null rather than as the text "undefined".</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static string? ToStr(IntPtr context, IntPtr value) =>
        Native.jvm_isnil(context, value) != 0 ? null : Native.jvm_tostring(context, value);

    /// <summary>The value held by the <see cref="Agent{T}"/> a script object stands for.</summary>
    public static T ToValue<T>(IntPtr context, IntPtr value) where T : struct =>
        ToCsObjects.ToObject(context, value) switch
        {
            Agent<T> agent => agent.target,
            null => throw new InvalidCastException("no value where a " + typeof(T).Name + " is expected"),
            object other => throw new InvalidCastException("a " + other.GetType().Name + " where a " + typeof(T).Name + " is expected"),
        };

    private static InvalidOperationException NotBound(Type type) =>
        new("the script object is not bound to a host " + type.Name);
}
