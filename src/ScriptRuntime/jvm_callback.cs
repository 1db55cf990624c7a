namespace Vorn.ScriptRuntime;

/// <summary>
/// A host function called from script (registered function, static function or static property accessor).
/// Read arguments with <see cref="VornRuntime.jvm_get_arg"/>; raise a script error with
/// <see cref="VornRuntime.jvm_throwerr"/> and return its result. Returns a value handle (0 = undefined).
/// </summary>
/// <param name="ctx">Context handle of the calling environment.</param>
/// <param name="function">Handle of the function object being called.</param>
/// <param name="thisObject">Handle of the receiver (the class constructor or module for static forms).</param>
/// <param name="argc">Number of arguments the script passed.</param>
/// <param name="args">Argument handle for <see cref="VornRuntime.jvm_get_arg"/>.</param>
/// <param name="exception">Error slot for <see cref="VornRuntime.jvm_throwerr"/>.</param>
public delegate nint jvm_callback(nint ctx, nint function, nint thisObject, int argc, nint args, nint exception);
