namespace Vorn.Engine.Rendering;

/// <summary>Whether a renderer is lit from light probes.</summary>
public enum LightProbeUsage
{
    /// <summary>Not lit from probes.</summary>
    Off = 0,
    /// <summary>Blended from the nearest probes.</summary>
    BlendProbes = 1,
    /// <summary>From a probe proxy volume.</summary>
    UseProxyVolume = 2,
    /// <summary>From values the caller provides.</summary>
    CustomProvided = 4,
}
