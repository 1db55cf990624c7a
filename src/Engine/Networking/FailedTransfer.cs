namespace Vorn.Engine.Networking;

/// <summary>A request that failed before any work started (an unusable address).</summary>
internal sealed class FailedTransfer : WebTransfer
{
    public FailedTransfer(string error) => Finish(error, null);

    protected override void Cancel()
    {
    }
}
