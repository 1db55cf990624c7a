namespace Vorn.Engine.Core;

/// <summary>A behaviour that wants a callback once per frame after routines and delayed calls ran.</summary>
public interface ILateUpdateHandler
{
    /// <summary>Called once per frame, after every per-frame callback, routine and delayed call.</summary>
    void LateUpdate();
}
