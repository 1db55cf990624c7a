using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.Rendering;

namespace Vorn;

/// <summary>
/// Turns the particles of its object to a target's heading and, with <see cref="onlyMove"/>, lets them emit
/// only while the target moves (footstep dust, a trail behind a running unit).
/// </summary>
public sealed class ParticleFollower : MonoBehaviour, IUpdateHandler
{
    /// <summary>Whether emission follows the target's movement; shared by every follower.</summary>
    public static bool onlyMove = true;

    /// <summary>The emission controls of every particle system of the object and its children.</summary>
    [DonotWrap]
    public ParticleSystemEmissionModule[] cacheParticleEmission = [];

    /// <summary>The main settings of the first particle system.</summary>
    [DonotWrap]
    public ParticleSystemMainModule cacheParticleMain;

    /// <summary>The target's position in the previous frame.</summary>
    [DonotWrap]
    public Vector3 cachePos;

    /// <summary>Whether the systems emit now.</summary>
    [DonotWrap]
    public bool playEffect = true;

    private Transform? _target;
    private bool _hasParticles;

    /// <summary>The unit whose heading and movement the particles follow.</summary>
    public Transform? target
    {
        get => _target;
        set => _target = value;
    }

    /// <summary>Turns and switches the particles after the target.</summary>
    [DonotWrap]
    public void Update()
    {
        Transform? followed = _target;
        if (followed == null)
        {
            return;
        }
        if (_hasParticles)
        {
            cacheParticleMain.startRotationY = followed.localRotation.eulerAngles.y * 3.1415927f / 180f;
        }
        if (!onlyMove)
        {
            return;
        }
        Vector3 position = followed.position;
        if (position == cachePos)
        {
            if (playEffect)
            {
                SetEmission(false);
                playEffect = false;
            }
        }
        else if (!playEffect)
        {
            SetEmission(true);
            playEffect = true;
        }
        cachePos = position;
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        ParticleSystem[] systems = GetComponentsInChildren<ParticleSystem>();
        cacheParticleEmission = new ParticleSystemEmissionModule[systems.Length];
        for (int i = 0; i < systems.Length; i++)
        {
            cacheParticleEmission[i] = systems[i].emission;
        }
        if (systems.Length > 0)
        {
            ParticleSystemMainModule main = systems[0].main;
            main.startRotation3D = true;
            cacheParticleMain = main;
            _hasParticles = true;
        }
    }

    private void SetEmission(bool on)
    {
        for (int i = 0; i < cacheParticleEmission.Length; i++)
        {
            ParticleSystemEmissionModule emission = cacheParticleEmission[i];
            emission.enabled = on;
        }
    }
}
