using Vorn.Engine.Profiling;
using Vorn.ScriptRuntime;

namespace Vorn;

/// <summary>Books the time the host spends inside the script runtime to <see cref="FrameCategory.Script"/>.</summary>
internal sealed class ScriptFrameTiming(FrameTimings timings) : IScriptTimingHook
{
    public FrameTimings Timings { get; } = timings;

    public void EnterScript() => Timings.Enter(FrameCategory.Script);

    public void ExitScript() => Timings.Exit();
}
