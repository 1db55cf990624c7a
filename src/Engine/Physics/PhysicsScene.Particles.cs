/*
 * Casts the latest movement of live particles against the scene's colliders and reports what they
 * hit. StepParticles picks the systems that are due; CollideParticles rebuilds each particle's
 * path, shortens the life of those that hit and gathers the struck objects in _particleHits. The
 * hooks are raised only after the whole system has been walked.
 */
using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.Rendering;

namespace Vorn.Engine.Physics;

public sealed partial class PhysicsScene
{
    private readonly List<GameObject> _particleHits = new();

    // Particles move once a frame, so their paths are cast once a frame, at its first physics step.
    private void StepParticles()
    {
        List<ParticleSystem> systems = _world.Rendering.ParticleSystems;
        int frame = _world.Time.frameCount;
        for (int i = 0; i < systems.Count; i++)
        {
            ParticleSystem system = systems[i];
            if (!system._collisionEnabled || system._destroyed || system._collisionFrame == frame) continue;
            // An inactive owner leaves the frame unmarked, so a later step in the same frame can
            // still handle the system.
            if (system._gameObject is not { activeInHierarchy: true } owner) continue;
            system._collisionFrame = frame;
            CollideParticles(system, owner);
        }
    }

    private void CollideParticles(ParticleSystem system, GameObject owner)
    {
        Span<Particle> particles = system.LiveParticlesForCollision;
        if (particles.Length == 0 || system._lastDelta <= 0f) return;
        bool local = system._simulationSpace == ParticleSystemSimulationSpace.Local;
        Matrix4x4 toWorld = local ? owner.transform.localToWorldMatrix : Matrix4x4.identity;
        float dt = system._lastDelta;
        List<GameObject> hits = _particleHits;
        hits.Clear();
        for (int i = 0; i < particles.Length; i++)
        {
            ref Particle p = ref particles[i];
            Vector3 end = local ? toWorld.MultiplyPoint3x4(p.position) : p.position;
            Vector3 travel = (local ? toWorld.MultiplyVector(p.velocity) : p.velocity) * dt;
            float length = travel.magnitude;
            if (length < 1e-6f) continue;
            // The position is the path's end, so the start is traced back from it: at z 0.05 with
            // velocity -10 and a delta of 0.02, the ray starts at z 0.25.
            Vector3 start = end - travel;
            if (!Raycast(start, travel / length, out RaycastHit hit, length, system._collidesWith, QueryTriggerInteraction.Ignore)) continue;
            p.remainingLifetime -= p.startLifetime * system._lifetimeLoss;
            GameObject other = hit.collider!.gameObject;
            if (system._sendCollisionMessages && !hits.Contains(other)) hits.Add(other);
        }
        for (int i = 0; i < hits.Count; i++)
        {
            owner.RaiseHook(BehaviourHook.OnParticleCollision, hits[i]);
            // A system whose particles hit its own object gets one event, not two.
            if (!ReferenceEquals(hits[i], owner)) hits[i].RaiseHook(BehaviourHook.OnParticleCollision, owner);
        }
        hits.Clear();
    }
}
