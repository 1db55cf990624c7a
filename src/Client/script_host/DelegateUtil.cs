using System.Reflection;
using System.Reflection.Emit;
using Vorn.Engine.UI;

namespace Vorn;

/// <summary>
/// Turns script function values into host delegates of whatever type host code expects. The delegate's
/// target is the <see cref="JsDelegateBase"/> form of matching shape and its method that form's <c>Call</c>;
/// the code that binds one form to one delegate type is built once per pair, so making a callback costs
/// no reflection.
/// </summary>
public static class DelegateUtil
{
    /// <summary>The <c>Call</c> method of each callback form, found on first use.</summary>
    public static readonly Dictionary<Type, MethodInfo> typeMethods = new(128);

    /// <summary>A delegate of type <typeparamref name="D"/> calling the script function <paramref name="arg"/>; null for nil.</summary>
    public static D? CreateDelegate<D>(IntPtr context, IntPtr arg) where D : Delegate =>
        Native.jvm_isnil(context, arg) != 0 ? null : Binder<JsDelegate, D>.Bind(new JsDelegate(Core.env!, Native.jvm_toobject(context, arg)));

    /// <summary>A delegate of type <typeparamref name="D"/> calling the script function <paramref name="arg"/>; null for nil.</summary>
    public static D? CreateDelegate<T1, D>(IntPtr context, IntPtr arg) where D : Delegate =>
        Native.jvm_isnil(context, arg) != 0 ? null : Binder<JsDelegate<T1>, D>.Bind(new JsDelegate<T1>(Core.env!, Native.jvm_toobject(context, arg)));

    /// <summary>A delegate of type <typeparamref name="D"/> calling the script function <paramref name="arg"/>; null for nil.</summary>
    public static D? CreateDelegate<T1, T2, D>(IntPtr context, IntPtr arg) where D : Delegate =>
        Native.jvm_isnil(context, arg) != 0 ? null : Binder<JsDelegate<T1, T2>, D>.Bind(new JsDelegate<T1, T2>(Core.env!, Native.jvm_toobject(context, arg)));

    /// <summary>A delegate of type <typeparamref name="D"/> calling the script function <paramref name="arg"/>; null for nil.</summary>
    public static D? CreateDelegate<T1, T2, T3, D>(IntPtr context, IntPtr arg) where D : Delegate =>
        Native.jvm_isnil(context, arg) != 0 ? null : Binder<JsDelegate<T1, T2, T3>, D>.Bind(new JsDelegate<T1, T2, T3>(Core.env!, Native.jvm_toobject(context, arg)));

    /// <summary>A delegate of type <typeparamref name="D"/> calling the script function <paramref name="arg"/>; null for nil.</summary>
    public static D? CreateDelegate<T1, T2, T3, T4, D>(IntPtr context, IntPtr arg) where D : Delegate =>
        Native.jvm_isnil(context, arg) != 0 ? null : Binder<JsDelegate<T1, T2, T3, T4>, D>.Bind(new JsDelegate<T1, T2, T3, T4>(Core.env!, Native.jvm_toobject(context, arg)));

    /// <summary>A delegate of type <typeparamref name="D"/> calling the script function <paramref name="arg"/>; null for nil.</summary>
    public static D? CreateDelegateRt<TR, D>(IntPtr context, IntPtr arg) where D : Delegate =>
        Native.jvm_isnil(context, arg) != 0 ? null : Binder<JsDelegateRt<TR>, D>.Bind(new JsDelegateRt<TR>(Core.env!, Native.jvm_toobject(context, arg)));

    /// <summary>A delegate of type <typeparamref name="D"/> calling the script function <paramref name="arg"/>; null for nil.</summary>
    public static D? CreateDelegateRt<T1, TR, D>(IntPtr context, IntPtr arg) where D : Delegate =>
        Native.jvm_isnil(context, arg) != 0 ? null : Binder<JsDelegateRt<T1, TR>, D>.Bind(new JsDelegateRt<T1, TR>(Core.env!, Native.jvm_toobject(context, arg)));

    /// <summary>A delegate of type <typeparamref name="D"/> calling the script function <paramref name="arg"/>; null for nil.</summary>
    public static D? CreateDelegateRt<T1, T2, TR, D>(IntPtr context, IntPtr arg) where D : Delegate =>
        Native.jvm_isnil(context, arg) != 0 ? null : Binder<JsDelegateRt<T1, T2, TR>, D>.Bind(new JsDelegateRt<T1, T2, TR>(Core.env!, Native.jvm_toobject(context, arg)));

    /// <summary>A delegate of type <typeparamref name="D"/> calling the script function <paramref name="arg"/>; null for nil.</summary>
    public static D? CreateDelegateRt<T1, T2, T3, TR, D>(IntPtr context, IntPtr arg) where D : Delegate =>
        Native.jvm_isnil(context, arg) != 0 ? null : Binder<JsDelegateRt<T1, T2, T3, TR>, D>.Bind(new JsDelegateRt<T1, T2, T3, TR>(Core.env!, Native.jvm_toobject(context, arg)));

    /// <summary>A delegate of type <typeparamref name="D"/> calling the script function <paramref name="arg"/>; null for nil.</summary>
    public static D? CreateDelegateRt<T1, T2, T3, T4, TR, D>(IntPtr context, IntPtr arg) where D : Delegate =>
        Native.jvm_isnil(context, arg) != 0 ? null : Binder<JsDelegateRt<T1, T2, T3, T4, TR>, D>.Bind(new JsDelegateRt<T1, T2, T3, T4, TR>(Core.env!, Native.jvm_toobject(context, arg)));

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

    /// <summary>A delegate of type <paramref name="t"/> bound to the <c>Call</c> of <paramref name="d"/> (the general, reflective form).</summary>
    public static Delegate CreateDelegate(Type t, object d) => Delegate.CreateDelegate(t, d, GetCallMethodInfo(d));

    /// <summary>The <c>Call</c> method that <paramref name="o"/>'s own type declares.</summary>
    public static MethodInfo GetCallMethodInfo(object o) => GetCallMethodInfo(o.GetType());

    private static MethodInfo GetCallMethodInfo(Type type)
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

    /// <summary>Makes a <typeparamref name="D"/> whose target is the form and whose method is its <c>Call</c>.</summary>
    private static class Binder<TForm, D> where TForm : JsDelegateBase where D : Delegate
    {
        public static readonly Func<TForm, D> Bind = Build();

        private static Func<TForm, D> Build()
        {
            MethodInfo call = GetCallMethodInfo(typeof(TForm));
            MethodInfo invoke = typeof(D).GetMethod("Invoke")!;
            ParameterInfo[] wanted = invoke.GetParameters();
            ParameterInfo[] given = call.GetParameters();
            bool fits = wanted.Length == given.Length && Fits(invoke.ReturnType, call.ReturnType);
            for (int i = 0; fits && i < wanted.Length; i++)
            {
                // Parameters may be narrower reference types than the form's (reference types share one form).
                fits = !wanted[i].ParameterType.IsByRef && Fits(given[i].ParameterType, wanted[i].ParameterType);
            }
            if (!fits)
            {
                throw new ArgumentException($"delegate type {typeof(D)} does not fit the callback form {typeof(TForm)}");
            }
            ConstructorInfo ctor = typeof(D).GetConstructor([typeof(object), typeof(IntPtr)])
                ?? throw new ArgumentException($"delegate type {typeof(D)} has no (object, IntPtr) constructor");
            var method = new DynamicMethod("Bind_" + typeof(D).Name, typeof(D), [typeof(TForm)], typeof(DelegateUtil).Module, skipVisibility: true);
            ILGenerator il = method.GetILGenerator();
            il.Emit(OpCodes.Ldarg_0);
            il.Emit(OpCodes.Ldftn, call);
            il.Emit(OpCodes.Newobj, ctor);
            il.Emit(OpCodes.Ret);
            return method.CreateDelegate<Func<TForm, D>>();
        }

        // A value of type `from` can stand where `to` is expected without conversion.
        private static bool Fits(Type to, Type from) =>
            to == from || (!to.IsValueType && !from.IsValueType && to.IsAssignableFrom(from));
    }
}
