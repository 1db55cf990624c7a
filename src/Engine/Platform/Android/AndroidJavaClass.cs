namespace Vorn.Engine.Platform;

/// <summary>The static side of a Java class: static calls and static field reads by name.</summary>
public sealed class AndroidJavaClass : AndroidJavaObject
{
    /// <summary>The class named <paramref name="className"/>.</summary>
    public AndroidJavaClass(string className) : base(className, (object?)null)
    {
    }
}
