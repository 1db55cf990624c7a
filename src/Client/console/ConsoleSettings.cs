namespace Vorn;

/// <summary>
/// The console's lock codes. They are build settings from the player's settings file
/// (<see cref="PlayerSettings"/>, whose defaults these are), so nothing in the console hard-codes a
/// password or a gesture.
/// </summary>
public sealed class ConsoleSettings
{
    private static readonly PlayerSettings s_defaults = new();

    /// <summary>The settings in force; the player replaces them from its settings file before the console is built.</summary>
    public static ConsoleSettings Current { get; set; } = new();

    /// <summary>The password that unlocks the console (compared exactly, case-sensitive).</summary>
    public string Password { get; init; } = s_defaults.consolePassword;

    /// <summary>The touch code: the finger counts of successive multi-finger slides.</summary>
    public int[] TouchCode { get; init; } = s_defaults.consoleTouchCode;

    /// <summary>How many quick taps in the bottom-left corner open the password prompt.</summary>
    public int CornerTaps { get; init; } = s_defaults.consoleTapCount;

    /// <summary>The console's codes of a settings file.</summary>
    public static ConsoleSettings From(PlayerSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        return new ConsoleSettings
        {
            Password = settings.consolePassword,
            TouchCode = (int[])settings.consoleTouchCode.Clone(),
            CornerTaps = settings.consoleTapCount,
        };
    }

    /// <summary>Never shows the password: settings end up in logs and debugger views.</summary>
    public override string ToString() =>
        $"ConsoleSettings(TouchCode=[{string.Join(",", TouchCode)}], CornerTaps={CornerTaps}, Password=***)";
}
