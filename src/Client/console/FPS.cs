using System.Globalization;
using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.UI;

namespace Vorn;

/// <summary>A frame-rate label drawn with the immediate-mode GUI; scripts attach it and tune its fields.</summary>
public sealed class FPS : MonoBehaviour, IUpdateHandler, IGuiHandler
{
    /// <summary>Seconds between two measurements.</summary>
    public float interval = 0.3f;

    /// <summary>Where the label is drawn, in GUI pixels from the top-left.</summary>
    public Rect guiRect = new(200f, 40f, 100f, 30f);

    /// <summary>Font size of the label; read once, before the first frame.</summary>
    public int fontSize = 25;

    /// <summary>Label colour as six hexadecimal digits.</summary>
    public string color = "FFFFFF";

    /// <summary>Whether the label is drawn.</summary>
    public bool showGUI = true;

    /// <summary>Real time of the last measurement.</summary>
    public float lastInterval;

    /// <summary>Frames counted since the last measurement.</summary>
    public int frames;

    private int _fps;
    private GUIStyle? _style;
    private string? _label;
    private string? _labelColor;
    private int _labelFps = -1;

    /// <summary>The last measured frame rate, truncated to whole frames per second.</summary>
    public int fps => _fps;

    /// <inheritdoc/>
    protected override void Start()
    {
        lastInterval = Time.realtimeSinceStartup;
        frames = 0;
        _style = new GUIStyle { fontSize = fontSize, richText = true };
    }

    /// <inheritdoc/>
    [DonotWrap] // the engine's per-frame callback; a script calling it would count frames twice
    public void Update()
    {
        frames++;
        float now = Time.realtimeSinceStartup;
        if (now >= lastInterval + interval)
        {
            float elapsed = now - lastInterval;
            _fps = elapsed > 0f ? (int)(frames / elapsed) : 0;
            frames = 0;
            lastInterval = now;
        }
    }

    /// <inheritdoc/>
    [DonotWrap]
    public void OnGUI()
    {
        if (!showGUI || _style is null) return;
        // The label text only changes with the figure or the colour, so frames between draw the same string.
        if (_label is null || _labelFps != _fps || !ReferenceEquals(_labelColor, color))
        {
            _label = string.Format(CultureInfo.InvariantCulture, "<color=#{0}>{1}</color>", color, _fps);
            _labelFps = _fps;
            _labelColor = color;
        }
        GUI.Label(guiRect, _label, _style);
    }
}
