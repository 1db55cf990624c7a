using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Vorn.Engine.Core;
using Vorn.Engine.Platform;

namespace Vorn;

/// <summary>
/// The scripts' bridge to the platform SDK: calls into Android objects by class name through a cache of object
/// handles, and the callback slots through which platform messages, pause, the quit key and tear-down reach scripts.
/// </summary>
public class SystemSDK : MonoBehaviour
{
    /// <summary>Bridge objects by class name, created on first use; a null value caches "no object".</summary>
    public static Dictionary<string, AndroidJavaObject?>? javaobjects;

    /// <summary>Host-side listener of platform messages (type, text).</summary>
    [DonotWrap]
    public static Action<int, string>? onCsMessage;

    /// <summary>Called when the bridge is torn down.</summary>
    public static Action? onDestroy;

    /// <summary>Script listener of platform messages.</summary>
    public static Action<string>? onMessage;

    /// <summary>Called when the application pauses (true) or resumes (false).</summary>
    public static Action<bool>? onApplicationPause;

    /// <summary>Called when the Escape key goes down.</summary>
    public static Action? onPressQuitKey;

    /// <summary>A slot scripts may set; the host only clears it.</summary>
    public static Action<KeyCode>? onKeyDown;

    // The generic operation of a Java object a script names ("Call", "CallStatic") for one result type; found once.
    private static readonly ConcurrentDictionary<(string, Type), MethodInfo> s_operations = new();

    /// <summary>
    /// The Android object cached under <paramref name="className"/>, made on first use from the static field
    /// <paramref name="classField"/> when one is given, else from the static method <paramref name="classMethod"/>;
    /// null off Android. The result is cached even when it is null. A bridge failure reaches the caller.
    /// </summary>
    public static AndroidJavaObject? GetJavaObject(string className, string? classField, string? classMethod)
    {
        if (Application.platform != RuntimePlatform.Android)
        {
            return null;
        }

        javaobjects ??= new Dictionary<string, AndroidJavaObject?>();
        if (javaobjects.TryGetValue(className, out AndroidJavaObject? cached))
        {
            return cached;
        }

        AndroidJavaObject? made;
        using (var javaClass = new AndroidJavaClass(className))
        {
            made = string.IsNullOrEmpty(classField)
                ? javaClass.CallStatic<AndroidJavaObject>(classMethod ?? "")
                : javaClass.GetStatic<AndroidJavaObject>(classField);
        }

        javaobjects[className] = made;
        return made;
    }

    /// <summary>
    /// Calls the Java method <paramref name="javaMethod"/> with <paramref name="args"/> on the object of
    /// <see cref="GetJavaObject"/>, through the proxy's generic operation <paramref name="methodName"/> ("Call")
    /// with result type <paramref name="genericType"/>; null, calling nothing, when there is no object.
    /// </summary>
    public static object? JavaCaller(string className, string? classField, string? classMethod, string methodName,
        string javaMethod, Type genericType, object?[]? args)
    {
        AndroidJavaObject? target = GetJavaObject(className, classField, classMethod);
        if (target is null)
        {
            return null;
        }

        MethodInfo operation = s_operations.GetOrAdd((methodName, genericType), static key => FindOperation(key.Item1, key.Item2));
        try
        {
            return operation.Invoke(target, [javaMethod, args ?? Array.Empty<object?>()]);
        }
        catch (NotSupportedException e)
        {
            // Not the bridge's failure (that arrives wrapped below) but a result type whose code was not compiled ahead of time.
            throw new NotSupportedException("the Java bridge cannot return a " + genericType.FullName + " here: " + methodName + "<"
                + genericType.Name + "> was not compiled ahead of time and this runtime cannot generate it", e);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            // The caller should see the bridge's own failure, not the reflection wrapper around it.
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(e.InnerException);
            throw;
        }
    }

    /// <summary>
    /// Tears the bridge down: calls <see cref="onDestroy"/>, releases and forgets every cached object and clears all
    /// six callback slots, so that no later message reaches a script until scripts set the slots again.
    /// </summary>
    public static void Destroy()
    {
        onDestroy?.Invoke();
        if (javaobjects is { } cache)
        {
            foreach (AndroidJavaObject? obj in cache.Values)
            {
                obj?.Dispose();
            }

            cache.Clear();
            javaobjects = null;
        }

        onCsMessage = null;
        onDestroy = null;
        onMessage = null;
        onApplicationPause = null;
        onPressQuitKey = null;
        onKeyDown = null;
    }

    /// <summary>
    /// Hands a platform message of type <paramref name="type"/> to the script listener, then to the host listener;
    /// what the host itself does with the message is the receiver's (<see cref="root.onSdkMessage"/>).
    /// </summary>
    [DonotWrap]
    public static void DeliverMessage(int type, string json)
    {
        if (onMessage is { } toScript)
        {
            Debug.Log("Send to ts");
            toScript(json);
        }

        onCsMessage?.Invoke(type, json);
    }

    /// <summary>Calls <see cref="onPressQuitKey"/> when the Escape key went down in this frame.</summary>
    [DonotWrap]
    public static void CheckQuitKey()
    {
        if (onPressQuitKey is { } call && Input.GetKeyDown(KeyCode.Escape))
        {
            call();
        }
    }

    // The result type is the script's choice, so this stays reflective: under JIT any instantiation can be made (dynamic
    // code on or off); ahead of time only those the program itself used, and JavaCaller reports a missing one by name.
    [UnconditionalSuppressMessage("AotAnalysis", "IL3050", Justification = "A script-chosen result type; JavaCaller turns a missing instantiation into a clear NotSupportedException.")]
    [UnconditionalSuppressMessage("Trimming", "IL2060", Justification = "A script-chosen result type; see JavaCaller.")]
    private static MethodInfo FindOperation(string methodName, Type genericType)
    {
        foreach (MethodInfo method in typeof(AndroidJavaObject).GetMethods(BindingFlags.Public | BindingFlags.Instance))
        {
            if (method.Name == methodName && method.IsGenericMethodDefinition && method.GetGenericArguments().Length == 1
                && method.GetParameters() is [{ ParameterType: var name }, { ParameterType: var rest }]
                && name == typeof(string) && rest == typeof(object[]))
            {
                return method.MakeGenericMethod(genericType);
            }
        }

        throw new ArgumentException("the Java bridge has no generic call operation \"" + methodName + "\"", nameof(methodName));
    }
}
