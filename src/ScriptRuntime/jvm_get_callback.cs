namespace Vorn.ScriptRuntime;

/// <summary>Reads an instance property of a registered class; returns a value handle (0 = undefined).</summary>
/// <param name="ctx">Context handle.</param>
/// <param name="thisObject">Handle of the object whose property is read.</param>
/// <param name="name">The property name as registered.</param>
/// <param name="exception">Error slot for <see cref="VornRuntime.jvm_throwerr"/>.</param>
public delegate nint jvm_get_callback(nint ctx, nint thisObject, string name, nint exception);
