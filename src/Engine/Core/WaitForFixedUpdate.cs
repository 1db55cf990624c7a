namespace Vorn.Engine.Core;

/// <summary>Waits until after the next physics step.</summary>
public sealed class WaitForFixedUpdate
{
}
