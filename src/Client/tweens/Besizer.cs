using System.Collections;
using Vorn.Engine.Core;
using Vorn.Engine.Maths;

namespace Vorn;

/// <summary>
/// Flies its object (a projectile) onto a target along a bent arc: it aims its right axis at the target, tilts away
/// about its own z axis by an angle that shrinks as it closes in, and moves along its right axis each frame.
/// </summary>
public sealed class Besizer : MonoBehaviour
{
    /// <summary>The largest tilt (degrees), whatever <see cref="angelmodu"/> says.</summary>
    private const float MaxTilt = 42f;

    /// <summary>Within this distance the flight has arrived.</summary>
    private const float ArriveDistance = 0.1f;

    /// <summary>Called once on arrival.</summary>
    public Action? onFinished;

    /// <summary>What the object flies onto.</summary>
    public GameObject? target;

    /// <summary>World units per second.</summary>
    public float speed = 10f;

    /// <summary>The distance to the target when the flight began.</summary>
    public float distanceToTarget;

    /// <summary>Set while flying.</summary>
    public bool move = true;

    /// <summary>Tilt (degrees) at the start of the flight; it shrinks with the distance left.</summary>
    public float angelmodu = 30f;

    /// <summary>Starts the flight from where the object is.</summary>
    public void Play()
    {
        distanceToTarget = target != null ? Vector3.Distance(transform.position, target.transform.position) : 0f;
        move = true;
        StartCoroutine(Fly());
    }

    private IEnumerator Fly()
    {
        while (move)
        {
            if (target == null) yield break;
            Transform self = transform;
            Vector3 p = self.position;
            Vector3 toTarget = target.transform.position - p;
            float distance = toTarget.magnitude;
            // At the target there is no direction to aim along; the flight only has to finish.
            if (distance > 0f)
            {
                self.right = toTarget;
                float ratio = distanceToTarget > 0f ? Math.Min(1f, distance / distanceToTarget) : 0f;
                float tilt = Math.Clamp(ratio * angelmodu, -MaxTilt, MaxTilt);
                Vector3 euler = self.localEulerAngles;
                self.localEulerAngles = new Vector3(euler.x, euler.y, euler.z + tilt);
                self.Translate(Vector3.right * Math.Min(speed * Time.deltaTime, distance), Space.Self);
            }
            if (distance < ArriveDistance)
            {
                move = false;
                Action? finished = onFinished;
                onFinished = null;
                finished?.Invoke();
            }
            yield return null;
        }
    }
}
