namespace Vorn;

/// <summary>The iOS plug-in off iOS: every call does nothing and texts are empty.</summary>
public sealed class NullIosPlugin : IIosPlugin
{
    /// <inheritdoc />
    public void CallSdkFunc(int type, string jsonpara)
    {
    }

    /// <inheritdoc />
    public void CallUIActiveInit()
    {
    }

    /// <inheritdoc />
    public string CallStringBySdk(int type) => "";
}
