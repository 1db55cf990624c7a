using Vorn.Engine.Core;
using Vorn.Engine.Rendering;

namespace Vorn;

/// <summary>Holds a custom material for effects that draw with it; material groups and tweens find it here.</summary>
public class FFCustomRenderer : MonoBehaviour
{
    /// <summary>The material, or none.</summary>
    public Material? customMaterial;
}
