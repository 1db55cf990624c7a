using Vorn.Engine.Core;

namespace Vorn;

/// <summary>
/// The scripts' entry points toward the iOS plug-in of the platform SDK, and the component the iOS side sends its
/// messages to by name. Off iOS the plug-in is <see cref="NullIosPlugin"/> and the calls do nothing.
/// </summary>
public class IosSdk : MonoBehaviour
{
    private static IIosPlugin s_plugin = new NullIosPlugin();

    /// <summary>Script listener of the iOS side's messages.</summary>
    public static Action<string>? onIosSdkToTsMessage;

    /// <summary>Installs the plug-in the entry points call (null puts the do-nothing one back).</summary>
    [DonotWrap]
    public static void Install(IIosPlugin? plugin) => s_plugin = plugin ?? new NullIosPlugin();

    /// <summary>Asks the SDK to run function <paramref name="type"/> with JSON parameters.</summary>
    public static void IosCallSDkFunc(int type, string jsonpara) => s_plugin.CallSdkFunc(type, jsonpara);

    /// <summary>Tells the SDK that the UI is up.</summary>
    public static void IosCallUIActiveInit() => s_plugin.CallUIActiveInit();

    /// <summary>A text the SDK answers for <paramref name="type"/>; "" off iOS.</summary>
    public static string IosCallStringBySDK(int type) => s_plugin.CallStringBySdk(type) ?? "";

    /// <summary>Called by the iOS side (by name, on this component): passes the text to <see cref="onIosSdkToTsMessage"/>.</summary>
    public void OcCallVeskBack(string jsonpara) => onIosSdkToTsMessage?.Invoke(jsonpara);
}
