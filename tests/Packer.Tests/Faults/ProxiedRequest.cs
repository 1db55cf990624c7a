namespace Vorn.Packer.Tests.Faults;

/// <summary>What the proxy saw of one request, for the policy choosing its fault.</summary>
public sealed record ProxiedRequest(string Path, string? Range, int Status, long BodyLength, int Serial);
