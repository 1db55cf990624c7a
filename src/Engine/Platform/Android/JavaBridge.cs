namespace Vorn.Engine.Platform;

/// <summary>Where the Java bridge in use is chosen: the do-nothing bridge unless the platform (or a test) installs another.</summary>
public static class JavaBridge
{
    private static IJavaBridge s_current = new NullJavaBridge();

    /// <summary>The bridge in use.</summary>
    public static IJavaBridge Current => s_current;

    /// <summary>Installs a bridge (null puts the do-nothing bridge back).</summary>
    public static void Install(IJavaBridge? bridge) => s_current = bridge ?? new NullJavaBridge();
}
