using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Vorn.Engine.UI;

namespace Vorn;

/// <summary>
/// Turns script function values into host delegates of whatever type host code expects. The delegate's
/// target is the <see cref="JsDelegateBase"/> form of matching shape and its method that form's <c>Call</c>.
/// The form's own <c>Action</c>/<c>Func</c> type, which is what the generated wrappers ask for, is made by
/// compiled code, so making such a callback costs no reflection; other delegate types bind reflectively.
/// Nothing here generates code at run time, so it works where dynamic code is off (NativeAOT, Wine).
/// </summary>
public static class DelegateUtil
{
    /// <summary>The <c>Call</c> method of each callback form, found on first use.</summary>
    public static readonly Dictionary<Type, MethodInfo> typeMethods = new(128);

    /// <summary>A delegate of type <typeparamref name="D"/> calling the script function <paramref name="arg"/>; null for nil.</summary>
    public static D? CreateDelegate<D>(IntPtr context, IntPtr arg) where D : Delegate
    {
        if (Native.jvm_isnil(context, arg) != 0) return null;
        var form = new JsDelegate(Core.env!, Native.jvm_toobject(context, arg));
        return typeof(D) == typeof(Action) ? (D)(Delegate)new Action(form.Call) : Binder<JsDelegate, D>.Bind(form);
    }

    /// <summary>A delegate of type <typeparamref name="D"/> calling the script function <paramref name="arg"/>; null for nil.</summary>
    public static D? CreateDelegate<T1, D>(IntPtr context, IntPtr arg) where D : Delegate
    {
        if (Native.jvm_isnil(context, arg) != 0) return null;
        var form = new JsDelegate<T1>(Core.env!, Native.jvm_toobject(context, arg));
        return typeof(D) == typeof(Action<T1>) ? (D)(Delegate)new Action<T1>(form.Call) : Binder<JsDelegate<T1>, D>.Bind(form);
    }

    /// <summary>A delegate of type <typeparamref name="D"/> calling the script function <paramref name="arg"/>; null for nil.</summary>
    public static D? CreateDelegate<T1, T2, D>(IntPtr context, IntPtr arg) where D : Delegate
    {
        if (Native.jvm_isnil(context, arg) != 0) return null;
        var form = new JsDelegate<T1, T2>(Core.env!, Native.jvm_toobject(context, arg));
        return typeof(D) == typeof(Action<T1, T2>) ? (D)(Delegate)new Action<T1, T2>(form.Call) : Binder<JsDelegate<T1, T2>, D>.Bind(form);
    }

    /// <summary>A delegate of type <typeparamref name="D"/> calling the script function <paramref name="arg"/>; null for nil.</summary>
    public static D? CreateDelegate<T1, T2, T3, D>(IntPtr context, IntPtr arg) where D : Delegate
    {
        if (Native.jvm_isnil(context, arg) != 0) return null;
        var form = new JsDelegate<T1, T2, T3>(Core.env!, Native.jvm_toobject(context, arg));
        return typeof(D) == typeof(Action<T1, T2, T3>) ? (D)(Delegate)new Action<T1, T2, T3>(form.Call) : Binder<JsDelegate<T1, T2, T3>, D>.Bind(form);
    }

    /// <summary>A delegate of type <typeparamref name="D"/> calling the script function <paramref name="arg"/>; null for nil.</summary>
    public static D? CreateDelegate<T1, T2, T3, T4, D>(IntPtr context, IntPtr arg) where D : Delegate
    {
        if (Native.jvm_isnil(context, arg) != 0) return null;
        var form = new JsDelegate<T1, T2, T3, T4>(Core.env!, Native.jvm_toobject(context, arg));
        return typeof(D) == typeof(Action<T1, T2, T3, T4>) ? (D)(Delegate)new Action<T1, T2, T3, T4>(form.Call) : Binder<JsDelegate<T1, T2, T3, T4>, D>.Bind(form);
    }

    /// <summary>A delegate of type <typeparamref name="D"/> calling the script function <paramref name="arg"/>; null for nil.</summary>
    public static D? CreateDelegateRt<TR, D>(IntPtr context, IntPtr arg) where D : Delegate
    {
        if (Native.jvm_isnil(context, arg) != 0) return null;
        var form = new JsDelegateRt<TR>(Core.env!, Native.jvm_toobject(context, arg));
        return typeof(D) == typeof(Func<TR>) ? (D)(Delegate)new Func<TR>(form.Call) : Binder<JsDelegateRt<TR>, D>.Bind(form);
    }

    /// <summary>A delegate of type <typeparamref name="D"/> calling the script function <paramref name="arg"/>; null for nil.</summary>
    public static D? CreateDelegateRt<T1, TR, D>(IntPtr context, IntPtr arg) where D : Delegate
    {
        if (Native.jvm_isnil(context, arg) != 0) return null;
        var form = new JsDelegateRt<T1, TR>(Core.env!, Native.jvm_toobject(context, arg));
        return typeof(D) == typeof(Func<T1, TR>) ? (D)(Delegate)new Func<T1, TR>(form.Call) : Binder<JsDelegateRt<T1, TR>, D>.Bind(form);
    }

    /// <summary>A delegate of type <typeparamref name="D"/> calling the script function <paramref name="arg"/>; null for nil.</summary>
    public static D? CreateDelegateRt<T1, T2, TR, D>(IntPtr context, IntPtr arg) where D : Delegate
    {
        if (Native.jvm_isnil(context, arg) != 0) return null;
        var form = new JsDelegateRt<T1, T2, TR>(Core.env!, Native.jvm_toobject(context, arg));
        return typeof(D) == typeof(Func<T1, T2, TR>) ? (D)(Delegate)new Func<T1, T2, TR>(form.Call) : Binder<JsDelegateRt<T1, T2, TR>, D>.Bind(form);
    }

    /// <summary>A delegate of type <typeparamref name="D"/> calling the script function <paramref name="arg"/>; null for nil.</summary>
    public static D? CreateDelegateRt<T1, T2, T3, TR, D>(IntPtr context, IntPtr arg) where D : Delegate
    {
        if (Native.jvm_isnil(context, arg) != 0) return null;
        var form = new JsDelegateRt<T1, T2, T3, TR>(Core.env!, Native.jvm_toobject(context, arg));
        return typeof(D) == typeof(Func<T1, T2, T3, TR>) ? (D)(Delegate)new Func<T1, T2, T3, TR>(form.Call) : Binder<JsDelegateRt<T1, T2, T3, TR>, D>.Bind(form);
    }

    /// <summary>A delegate of type <typeparamref name="D"/> calling the script function <paramref name="arg"/>; null for nil.</summary>
    public static D? CreateDelegateRt<T1, T2, T3, T4, TR, D>(IntPtr context, IntPtr arg) where D : Delegate
    {
        if (Native.jvm_isnil(context, arg) != 0) return null;
        var form = new JsDelegateRt<T1, T2, T3, T4, TR>(Core.env!, Native.jvm_toobject(context, arg));
        return typeof(D) == typeof(Func<T1, T2, T3, T4, TR>) ? (D)(Delegate)new Func<T1, T2, T3, T4, TR>(form.Call) : Binder<JsDelegateRt<T1, T2, T3, T4, TR>, D>.Bind(form);
    }

    /// <summary>
    /// Adds the script function <paramref name="arg"/> to an engine UI event as a listener and returns the event;
    /// nil leaves it untouched. Event property setters pass a new, empty event, so assigning replaces every listener.
    /// </summary>
    public static E CreateVeskEvent<E>(IntPtr context, IntPtr arg, E evt) where E : UnityEvent
    {
        if (CreateDelegate<Action>(context, arg) is { } call) evt.AddListener(call);
        return evt;
    }

    /// <inheritdoc cref="CreateVeskEvent{E}(IntPtr, IntPtr, E)"/>
    public static E CreateVeskEvent<E, T0>(IntPtr context, IntPtr arg, E evt) where E : UnityEvent<T0>
    {
        if (CreateDelegate<T0, Action<T0>>(context, arg) is { } call) evt.AddListener(call);
        return evt;
    }

    /// <inheritdoc cref="CreateVeskEvent{E}(IntPtr, IntPtr, E)"/>
    public static E CreateVeskEvent<E, T0, T1>(IntPtr context, IntPtr arg, E evt) where E : UnityEvent<T0, T1>
    {
        if (CreateDelegate<T0, T1, Action<T0, T1>>(context, arg) is { } call) evt.AddListener(call);
        return evt;
    }

    /// <inheritdoc cref="CreateVeskEvent{E}(IntPtr, IntPtr, E)"/>
    public static E CreateVeskEvent<E, T0, T1, T2>(IntPtr context, IntPtr arg, E evt) where E : UnityEvent<T0, T1, T2>
    {
        if (CreateDelegate<T0, T1, T2, Action<T0, T1, T2>>(context, arg) is { } call) evt.AddListener(call);
        return evt;
    }

    /// <inheritdoc cref="CreateVeskEvent{E}(IntPtr, IntPtr, E)"/>
    public static E CreateVeskEvent<E, T0, T1, T2, T3>(IntPtr context, IntPtr arg, E evt) where E : UnityEvent<T0, T1, T2, T3>
    {
        if (CreateDelegate<T0, T1, T2, T3, Action<T0, T1, T2, T3>>(context, arg) is { } call) evt.AddListener(call);
        return evt;
    }

    /// <summary>A delegate of type <paramref name="t"/> bound to the <c>Call</c> of the callback form <paramref name="d"/> (the general, reflective form).</summary>
    public static Delegate CreateDelegate(Type t, JsDelegateBase d) => Delegate.CreateDelegate(t, d, GetCallMethodInfo(d));

    /// <summary>The <c>Call</c> method that the callback form <paramref name="o"/>'s own type declares.</summary>
    public static MethodInfo GetCallMethodInfo(JsDelegateBase o) => GetCallMethodInfo(o.GetType());

    private static MethodInfo GetCallMethodInfo([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods)] Type type)
    {
        lock (typeMethods)
        {
            if (!typeMethods.TryGetValue(type, out MethodInfo? method))
            {
                method = type.GetMethod("Call", BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly)
                    ?? throw new MissingMethodException(type.FullName, "Call");
                typeMethods.Add(type, method);
            }
            return method;
        }
    }

    /// <summary>
    /// Binds a form to a delegate type other than its own <c>Action</c>/<c>Func</c> (a named delegate type, or one
    /// with narrower reference parameters) with a reflective <see cref="Delegate.CreateDelegate(Type, object, MethodInfo)"/>
    /// per bind, which makes a real <typeparamref name="D"/> (so it combines with other listeners of that type)
    /// without generating code.
    /// </summary>
    private static class Binder<[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods)] TForm, D> where TForm : JsDelegateBase where D : Delegate
    {
        private static readonly MethodInfo s_call = GetCallMethodInfo(typeof(TForm));

        public static D Bind(TForm form)
        {
            try
            {
                return (D)Delegate.CreateDelegate(typeof(D), form, s_call);
            }
            catch (ArgumentException e)
            {
                // The delegate's parameters may be narrower reference types than the form's, nothing else.
                throw new ArgumentException($"delegate type {typeof(D)} does not fit the callback form {typeof(TForm)}", e);
            }
        }
    }
}
