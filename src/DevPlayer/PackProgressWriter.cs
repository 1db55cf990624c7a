using System.Globalization;

namespace Vorn.DevPlayer;

/// <summary>
/// Writes the packing's progress as "bundles done of total", a line for each tenth of the work (and the last), so
/// that a first build, which takes a while, is seen moving and a large one does not flood the terminal.
/// </summary>
internal sealed class PackProgressWriter
{
    private readonly TextWriter _output;
    private int _lastTenth = -1;

    public PackProgressWriter(TextWriter output) => _output = output;

    /// <summary>Hears one finished bundle (<paramref name="done"/> of <paramref name="total"/>).</summary>
    public void Report(int done, int total)
    {
        int tenth = total > 0 ? done * 10 / total : 10;
        if (tenth == _lastTenth) return;
        _lastTenth = tenth;
        _output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Vorn.Player: packing the demo content: {done} of {total} bundles"));
    }
}
