namespace Vorn.Engine.Rendering;

/// <summary>Whether a renderer reflects reflection probes.</summary>
public enum ReflectionProbeUsage
{
    /// <summary>No reflections.</summary>
    Off = 0,
    /// <summary>Blended between probes.</summary>
    BlendProbes = 1,
    /// <summary>Blended between probes and the sky.</summary>
    BlendProbesAndSkybox = 2,
    /// <summary>The nearest probe.</summary>
    Simple = 3,
}
