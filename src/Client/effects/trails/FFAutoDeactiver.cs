using Vorn.Engine.Core;

namespace Vorn;

/// <summary>Deactivates its object <see cref="lifeTime"/> seconds of game time after it was enabled.</summary>
public sealed class FFAutoDeactiver : MonoBehaviour, IUpdateHandler
{
    /// <summary>Seconds the object stays active.</summary>
    public float lifeTime = 1f;

    /// <summary>Game time when it was enabled.</summary>
    public float startTime;

    /// <inheritdoc />
    protected override void OnEnable() => startTime = Time.time;

    /// <inheritdoc />
    public void Update()
    {
        if (Time.time - startTime >= lifeTime) gameObject.SetActive(false);
    }
}
