namespace Vorn.Packer.Tests.Integration;

/// <summary>A table of cases that needs the nginx binary; skipped with the reason when it is not installed (<c>.ci/run</c> installs it).</summary>
public sealed class NginxTheoryAttribute : TheoryAttribute
{
    public NginxTheoryAttribute()
    {
        if (NginxServer.FindBinary() is null)
        {
            Skip = NginxFactAttribute.SkipReason;
        }
    }
}
