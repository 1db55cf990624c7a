namespace Vorn.Engine.Core;

/// <summary>Whether a by-name message must find a receiver.</summary>
public enum SendMessageOptions
{
    /// <summary>Log an error when no behaviour has the method.</summary>
    RequireReceiver = 0,
    /// <summary>Say nothing when no behaviour has the method.</summary>
    DontRequireReceiver = 1,
}
