namespace Vorn.ScriptRuntime;

/// <summary>The script runtime behind the flat native entry points.</summary>
public static class VornRuntime
{
}
