using Vorn.DevPlayer;

namespace Vorn.Player.Tests;

/// <summary>A test that compiles TypeScript: skipped where node or the pinned compiler (<c>npm ci</c>) is missing.</summary>
public sealed class CompilerFactAttribute : FactAttribute
{
    public CompilerFactAttribute()
    {
        if (ScriptCompiler.Find() is not { Available: true }) Skip = "No TypeScript compiler: node and `npm ci` are needed";
    }
}
