namespace Vorn.ScriptRuntime;

/// <summary>
/// Runs <c>new</c> on a registered class: makes the object (normally with <see cref="VornRuntime.jvm_make_object"/>)
/// and returns its handle. When a script class extends the registered one, the returned object is given
/// the script class's prototype afterwards.
/// </summary>
/// <param name="ctx">Context handle.</param>
/// <param name="cls">Class handle of the registered class whose constructor ran.</param>
/// <param name="argc">Number of constructor arguments.</param>
/// <param name="args">Argument handle for <see cref="VornRuntime.jvm_get_arg"/>.</param>
/// <param name="exception">Error slot for <see cref="VornRuntime.jvm_throwerr"/>.</param>
public delegate nint jvm_ctor_callback(nint ctx, nint cls, int argc, nint args, nint exception);
