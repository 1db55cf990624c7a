namespace Vorn.ScriptRuntime.Net;

/// <summary>What happened on a socket.</summary>
internal enum NetEventKind
{
    Open,
    TextMessage,
    BinaryMessage,
    Error,
    Close,
}
