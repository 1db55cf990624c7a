namespace Vorn;

/// <summary>
/// The console's lock codes. They are build settings: the player's settings file may replace them, so
/// nothing else in the console hard-codes a password or a gesture.
/// </summary>
public sealed class ConsoleSettings
{
    /// <summary>The settings in force; the player replaces them from its settings file before the console is built.</summary>
    public static ConsoleSettings Current { get; set; } = new();

    /// <summary>The password that unlocks the console (compared exactly, case-sensitive).</summary>
    public string Password { get; init; } = "klonse@274";

    /// <summary>The touch code: the finger counts of successive multi-finger slides.</summary>
    public int[] TouchCode { get; init; } = [2, 3, 4];

    /// <summary>How many quick taps in the bottom-left corner open the password prompt.</summary>
    public int CornerTaps { get; init; } = 5;

    /// <summary>Never shows the password: settings end up in logs and debugger views.</summary>
    public override string ToString() =>
        $"ConsoleSettings(TouchCode=[{string.Join(",", TouchCode)}], CornerTaps={CornerTaps}, Password=***)";
}
