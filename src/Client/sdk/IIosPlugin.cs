namespace Vorn;

/// <summary>The iOS native plug-in of the platform SDK, as the host calls it; tests install a fake.</summary>
public interface IIosPlugin
{
    /// <summary>Asks the SDK to run function <paramref name="type"/> with JSON parameters.</summary>
    void CallSdkFunc(int type, string jsonpara);

    /// <summary>Tells the SDK that the UI is up.</summary>
    void CallUIActiveInit();

    /// <summary>A text the SDK answers for <paramref name="type"/>.</summary>
    string CallStringBySdk(int type);
}
