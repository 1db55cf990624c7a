namespace Vorn;

/// <summary>A player settings file that cannot be used; the message names the file and what is wrong with it.</summary>
public sealed class PlayerSettingsException : Exception
{
    /// <summary>A refusal of <paramref name="source"/> for <paramref name="reason"/>.</summary>
    public PlayerSettingsException(string source, string reason, Exception? inner = null)
        : base("player settings " + source + ": " + reason, inner)
    {
        Source = source;
    }

    /// <summary>The file (or text) that was refused.</summary>
    public new string Source { get; }
}
