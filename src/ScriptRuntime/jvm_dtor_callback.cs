namespace Vorn.ScriptRuntime;

/// <summary>
/// Told once, on the main thread, that an object of a registered class is gone: during a pump after the
/// collector reclaimed it, or when its environment is destroyed. The handle is the one the object had;
/// it no longer resolves to a value.
/// </summary>
/// <param name="obj">The object's former value handle.</param>
public delegate void jvm_dtor_callback(nint obj);
