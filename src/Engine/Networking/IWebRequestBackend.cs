using Vorn.Engine.Core;

namespace Vorn.Engine.Networking;

/// <summary>
/// Carries out web requests for a world. The world's <see cref="World.WebRequests"/> is the one place
/// that chooses it: real HTTP and file reads in the player, a scripted backend in tests.
/// </summary>
public interface IWebRequestBackend
{
    /// <summary>
    /// Starts <paramref name="message"/> for <paramref name="world"/> and returns it running. A bad or
    /// unsupported address is not thrown: it comes back as a transfer that has already failed.
    /// </summary>
    WebTransfer Start(WebRequestMessage message, World world);
}
