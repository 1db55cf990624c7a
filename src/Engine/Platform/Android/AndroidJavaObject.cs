namespace Vorn.Engine.Platform;

/// <summary>
/// A Java object seen through the bridge: instance and static calls and field reads by name. Off Android every
/// call answers the default value.
/// </summary>
public class AndroidJavaObject : IDisposable
{
    private object? _instance;

    /// <summary>A new Java object of <paramref name="className"/>.</summary>
    public AndroidJavaObject(string className, params object?[] args)
        : this(className, JavaBridge.Current.New(className, args))
    {
    }

    /// <summary>Wraps an instance token the bridge handed out (null for the static side of a class only).</summary>
    protected AndroidJavaObject(string className, object? instance)
    {
        ClassName = className;
        _instance = instance;
    }

    /// <summary>The Java class name ("" for objects that came back from a call).</summary>
    public string ClassName { get; }

    /// <summary>The bridge's token for this object; null when there is no object behind it.</summary>
    public object? Instance => _instance;

    /// <summary>Releases the Java object behind this proxy (once); later calls answer the default value.</summary>
    public void Dispose()
    {
        object? instance = Interlocked.Exchange(ref _instance, null);
        if (instance is not null)
        {
            JavaBridge.Current.Release(instance);
        }
    }

    /// <summary>The current activity object, or null off Android.</summary>
    public static AndroidJavaObject? CurrentActivity() => Wrap(JavaBridge.Current.GetCurrentActivity());

    /// <summary>Calls an instance method that returns nothing.</summary>
    public void Call(string method, params object?[] args)
    {
        if (_instance is not null)
        {
            JavaBridge.Current.Call(_instance, method, args);
        }
    }

    /// <summary>Calls an instance method; the default value without an object.</summary>
    public T? Call<T>(string method, params object?[] args) =>
        _instance is null ? default : Convert<T>(JavaBridge.Current.Call(_instance, method, args));

    /// <summary>Calls a static method of this object's class that returns nothing.</summary>
    public void CallStatic(string method, params object?[] args) => JavaBridge.Current.CallStatic(ClassName, method, args);

    /// <summary>Calls a static method of this object's class.</summary>
    public T? CallStatic<T>(string method, params object?[] args) =>
        Convert<T>(JavaBridge.Current.CallStatic(ClassName, method, args));

    /// <summary>Reads an instance field; the default value without an object.</summary>
    public T? Get<T>(string field) => _instance is null ? default : Convert<T>(JavaBridge.Current.Get(_instance, field));

    /// <summary>Reads a static field of this object's class.</summary>
    public T? GetStatic<T>(string field) => Convert<T>(JavaBridge.Current.GetStatic(ClassName, field));

    // Objects come back as tokens and are wrapped when the caller asks for a Java object.
    private static T? Convert<T>(object? value) => value switch
    {
        null => default,
        T typed => typed,
        _ when typeof(T) == typeof(AndroidJavaObject) => (T)(object)Wrap(value)!,
        _ => throw new InvalidCastException("Java bridge returned " + value.GetType().Name + ", expected " + typeof(T).Name),
    };

    private static AndroidJavaObject? Wrap(object? token) => token switch
    {
        null => null,
        AndroidJavaObject obj => obj,
        _ => new AndroidJavaObject("", token),
    };
}
