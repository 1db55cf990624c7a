namespace Vorn.Player;

/// <summary>The desktop player.</summary>
public static class Program
{
    /// <summary>Runs the player.</summary>
    public static int Main(string[] args) => 0;
}
