namespace Vorn.Client.Tests.wrappers;

/// <summary>A tween direction shaped like the one scripts read (the tween classes land later).</summary>
public enum Direction
{
    Reverse = -1,
    Toggle = 0,
    Forward = 1,
}
