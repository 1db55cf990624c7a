namespace Vorn.ScriptRuntime;

/// <summary>Writes an instance property of a registered class; returns 1 when assigned, 0 after raising an error.</summary>
/// <param name="ctx">Context handle.</param>
/// <param name="thisObject">Handle of the object whose property is written.</param>
/// <param name="name">The property name as registered.</param>
/// <param name="value">Handle of the assigned value.</param>
/// <param name="exception">Error slot for <see cref="VornRuntime.jvm_throwerr"/>.</param>
public delegate int jvm_set_callback(nint ctx, nint thisObject, string name, nint value, nint exception);
