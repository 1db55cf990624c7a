namespace Vorn;

/// <summary>
/// Scene-graph and device operations scripts call in one step. Only the console opener is here so far;
/// the rest of the family lands with the scripts that need it.
/// </summary>
public static class Tools
{
    /// <summary>Unlocks and opens the diagnostics console; nothing before the console is built.</summary>
    public static void ShowLogPanel() => OutPutPanel.Ins.ShowLog();
}
