namespace Vorn.Engine.Platform;

/// <summary>A screen size with its refresh rate.</summary>
public struct Resolution
{
    /// <summary>A resolution of <paramref name="width"/> by <paramref name="height"/> pixels at <paramref name="refreshRate"/> hertz.</summary>
    public Resolution(int width, int height, int refreshRate)
    {
        this.width = width;
        this.height = height;
        this.refreshRate = refreshRate;
    }

    /// <summary>The width in pixels.</summary>
    public int width { get; set; }

    /// <summary>The height in pixels.</summary>
    public int height { get; set; }

    /// <summary>The refresh rate in hertz.</summary>
    public int refreshRate { get; set; }

    /// <summary>"width x height @ rateHz".</summary>
    public override readonly string ToString() => width + " x " + height + " @ " + refreshRate + "Hz";
}
