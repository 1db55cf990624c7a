using Vorn.Engine.Core;

namespace Vorn;

/// <summary>The build's compile switches, readable by scripts; set from the player settings file.</summary>
public class BuildDefines : MonoBehaviour
{
    /// <summary>The switches joined by "." (target, processor kinds, build mode).</summary>
    public static string defines = "";
}
