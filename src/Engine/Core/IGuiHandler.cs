namespace Vorn.Engine.Core;

/// <summary>A behaviour that draws immediate-mode GUI.</summary>
public interface IGuiHandler
{
    /// <summary>Called by the renderer during the GUI pass of each frame.</summary>
    void OnGUI();
}
