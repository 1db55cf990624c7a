using Vorn.Packer.Serving;
using Vorn.Packer.Tests.Integration;

namespace Vorn.Packer.Tests.Faults;

/// <summary>Starts a real server of a kind over a tree.</summary>
internal static class RealServer
{
    /// <summary>The server, and its base URL; null when nginx is wanted and not installed.</summary>
    public static (IDisposable Server, string BaseUrl)? Start(ServerKind kind, string tree)
    {
        if (kind == ServerKind.Packer)
        {
            var server = ResourceServer.Start(tree);
            return (server, server.BaseUrl);
        }

        if (NginxServer.FindBinary() is not { } binary)
        {
            return null;
        }

        var nginx = NginxServer.Start(binary, tree);
        return (nginx, nginx.BaseUrl);
    }
}
