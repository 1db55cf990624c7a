using Vorn.Client.Tests.script_host;

namespace Vorn.Client.Tests.wrappers;

/// <summary>A live script host with the client's wrappers and the test-only ones.</summary>
internal sealed class WrapperFixture : IDisposable
{
    public WrapperFixture()
    {
        Host = new ScriptHostFixture();
        Native.jvm_reg_start(Host.Env);
        TestWrappedTypes.RegisterModules(Host.Env);
        Native.jvm_reg_end(Host.Env);
    }

    public ScriptHostFixture Host { get; }

    public object? Eval(string source) => Host.EvalValue(source);

    /// <summary>Runs <paramref name="source"/> and gives the message of the script error it raised, or null.</summary>
    public string? ErrorOf(string source) =>
        Host.EvalValue("(function () { try { " + source + "; return null; } catch (e) { return String(e.message); } })()") as string;

    /// <summary>Hands a host object to scripts as the global <paramref name="name"/>.</summary>
    public void Expose(string name, object value) =>
        Native.jvm_set_global_property(Host.Env, name, MakeJsObjects.MakeJsObject(Host.Ctx, value, null));

    public void Dispose() => Host.Dispose();
}
