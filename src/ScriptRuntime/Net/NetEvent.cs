namespace Vorn.ScriptRuntime.Net;

/// <summary>A socket event waiting, in arrival order, for the main thread's next network update.</summary>
internal sealed record NetEvent(ScriptSocket Socket, NetEventKind Kind, string? Text = null, byte[]? Bytes = null, int Code = 0, bool Clean = false);
