namespace Vorn.Engine.Networking;

/// <summary>
/// A transfer whose work runs on the thread pool and can be cancelled: an abort from the main thread
/// cancels it, and any failure of the work becomes the error text instead of escaping.
/// </summary>
internal abstract class BackgroundTransfer : WebTransfer
{
    private readonly CancellationTokenSource _cancel = new();

    /// <summary>Queues the work; derived constructors call it last, once their fields are set.</summary>
    protected void Begin() => ThreadPool.UnsafeQueueUserWorkItem(static transfer => _ = transfer.RunAsync(), this, preferLocal: false);

    /// <summary>Does the work and calls <see cref="WebTransfer.Finish"/>; failures may simply be thrown.</summary>
    protected abstract Task RunAsync(CancellationToken token);

    /// <summary>The error text of a failure thrown by <see cref="RunAsync(CancellationToken)"/>.</summary>
    protected virtual string Describe(Exception failure) => WebErrorText.ForException(failure);

    // Cancelling on the pool keeps connection and file teardown off the main thread.
    protected sealed override void Cancel() => _ = _cancel.CancelAsync();

    private async Task RunAsync()
    {
        CancellationToken token = _cancel.Token;
        try
        {
            await RunAsync(token).ConfigureAwait(false);
        }
        catch (Exception) when (token.IsCancellationRequested)
        {
            Finish(AbortedText, null);
        }
        catch (Exception failure)
        {
            Finish(Describe(failure), null);
        }
    }
}
