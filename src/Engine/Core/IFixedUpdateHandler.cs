namespace Vorn.Engine.Core;

/// <summary>A behaviour that wants a callback once per physics step.</summary>
public interface IFixedUpdateHandler
{
    /// <summary>Called once per physics step while the behaviour is active and enabled.</summary>
    void FixedUpdate();
}
