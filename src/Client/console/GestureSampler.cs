using Vorn.Engine.Core;

namespace Vorn;

/// <summary>
/// Looks at the touches once in every frame, on the console's view (which outlives scene changes), for the lock.
/// The lock's physics-step check cannot do it: a frame may hold no physics step (a lifted finger would go unseen) or
/// several (the same lifted finger would count twice), depending on the frame rate.
/// </summary>
public sealed class GestureSampler : MonoBehaviour, IUpdateHandler
{
    /// <summary>The lock whose gestures are sampled; none samples nothing.</summary>
    public InputPassword? Target { get; set; }

    /// <inheritdoc />
    public void Update() => Target?.Sample();
}
