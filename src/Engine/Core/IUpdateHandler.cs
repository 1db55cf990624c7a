namespace Vorn.Engine.Core;

/// <summary>A behaviour that wants a callback once per frame.</summary>
public interface IUpdateHandler
{
    /// <summary>Called once per frame while the behaviour is active and enabled.</summary>
    void Update();
}
