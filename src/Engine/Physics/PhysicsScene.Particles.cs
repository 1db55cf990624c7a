namespace Vorn.Engine.Physics;

public sealed partial class PhysicsScene
{
    private void StepParticles()
    {
    }
}
