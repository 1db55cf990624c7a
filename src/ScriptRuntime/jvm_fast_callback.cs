namespace Vorn.ScriptRuntime;

/// <summary>
/// The fast form of a registered function or property getter: it reads the script's arguments where they lie
/// and writes its result straight into <paramref name="call"/>, with no callback frame and no value handles.
/// It returns false, having done nothing observable, for any call it does not take on (an argument of another
/// kind, a receiver that is not a live host object, an argument count it does not know); the runtime then makes
/// the call through the member's general <see cref="jvm_callback"/> or <see cref="jvm_get_callback"/>, which
/// converts and fails as it always has.
/// </summary>
public delegate bool jvm_fast_callback(ref jvm_fastcall call);
