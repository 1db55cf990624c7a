namespace Vorn.Packer.Tests.Integration;

/// <summary>A test that needs the nginx binary; skipped with the reason when it is not installed (<c>.ci/run</c> installs it).</summary>
public sealed class NginxFactAttribute : FactAttribute
{
    /// <summary>Why nginx tests are skipped where it is missing.</summary>
    public const string SkipReason = "nginx is not installed (Debian package nginx; .ci/run installs it)";

    public NginxFactAttribute()
    {
        if (NginxServer.FindBinary() is null)
        {
            Skip = SkipReason;
        }
    }
}
