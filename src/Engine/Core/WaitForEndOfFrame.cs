namespace Vorn.Engine.Core;

/// <summary>Waits until the frame has been rendered, before end-of-frame destruction.</summary>
public sealed class WaitForEndOfFrame
{
}
