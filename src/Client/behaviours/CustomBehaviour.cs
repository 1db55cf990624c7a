using Vorn.Engine.Core;
using Vorn.Engine.Physics;

namespace Vorn;

/// <summary>
/// A behaviour for scripts, which cannot subclass engine components: every life-cycle, application, collision and
/// trigger event of its object goes to the script callback of the same name, and an unset callback is skipped.
/// It also carries typed named values set on its template (see the accessors).
/// </summary>
public partial class CustomBehaviour : MonoBehaviour
{
    /// <summary>The component was created.</summary>
    public Action? onAwake;

    /// <summary>Before the component's first frame.</summary>
    public Action? onStart;

    /// <summary>The component was reset to its defaults.</summary>
    public Action? onReset;

    /// <summary>The application gained (true) or lost focus.</summary>
    public Action<bool>? onApplicationFocus;

    /// <summary>The application was paused (true) or resumed.</summary>
    public Action<bool>? onApplicationPause;

    /// <summary>The application is quitting.</summary>
    public Action? onApplicationQuit;

    /// <summary>A 3D collision began.</summary>
    public Action<Collision>? onCollisionEnter;

    /// <summary>A 3D collision lasts (each physics step).</summary>
    public Action<Collision>? onCollisionStay;

    /// <summary>A 3D collision ended.</summary>
    public Action<Collision>? onCollisionExit;

    /// <summary>A 2D collision began.</summary>
    public Action<Collision2D>? onCollisionEnter2D;

    /// <summary>A 2D collision lasts.</summary>
    public Action<Collision2D>? onCollisionStay2D;

    /// <summary>A 2D collision ended.</summary>
    public Action<Collision2D>? onCollisionExit2D;

    /// <summary>The character controller of this object hit a collider while moving.</summary>
    public Action<ControllerColliderHit>? onControllerColliderHit;

    /// <summary>The component is being destroyed.</summary>
    public Action? onDestroy;

    /// <summary>The component or its object was disabled.</summary>
    public Action? onDisable;

    /// <summary>The component or its object was enabled.</summary>
    public Action? onEnable;

    /// <summary>A particle hit this object, or this object's particles hit the given one.</summary>
    public Action<GameObject>? onParticleCollision;

    /// <summary>A 3D collider entered this trigger.</summary>
    public Action<Collider>? onTriggerEnter;

    /// <summary>A 3D collider stays in this trigger (each physics step).</summary>
    public Action<Collider>? onTriggerStay;

    /// <summary>A 3D collider left this trigger.</summary>
    public Action<Collider>? onTriggerExit;

    /// <summary>A 2D collider entered this trigger.</summary>
    public Action<Collider2D>? onTriggerEnter2D;

    /// <summary>A 2D collider stays in this trigger.</summary>
    public Action<Collider2D>? onTriggerStay2D;

    /// <summary>A 2D collider left this trigger.</summary>
    public Action<Collider2D>? onTriggerExit2D;

    /// <inheritdoc />
    protected override void Awake() => onAwake?.Invoke();

    /// <inheritdoc />
    protected override void Start() => onStart?.Invoke();

    /// <inheritdoc />
    protected override void Reset() => onReset?.Invoke();

    /// <inheritdoc />
    protected override void OnApplicationFocus(bool hasFocus) => onApplicationFocus?.Invoke(hasFocus);

    /// <inheritdoc />
    protected override void OnApplicationPause(bool paused) => onApplicationPause?.Invoke(paused);

    /// <inheritdoc />
    protected override void OnApplicationQuit() => onApplicationQuit?.Invoke();

    /// <inheritdoc />
    protected override void OnCollisionEnter(Collision collision) => onCollisionEnter?.Invoke(collision);

    /// <inheritdoc />
    protected override void OnCollisionStay(Collision collision) => onCollisionStay?.Invoke(collision);

    /// <inheritdoc />
    protected override void OnCollisionExit(Collision collision) => onCollisionExit?.Invoke(collision);

    /// <inheritdoc />
    protected override void OnCollisionEnter2D(Collision2D collision) => onCollisionEnter2D?.Invoke(collision);

    /// <inheritdoc />
    protected override void OnCollisionStay2D(Collision2D collision) => onCollisionStay2D?.Invoke(collision);

    /// <inheritdoc />
    protected override void OnCollisionExit2D(Collision2D collision) => onCollisionExit2D?.Invoke(collision);

    // The engine has no character controller to raise this as a callback; it arrives as a message by name.
    private void OnControllerColliderHit(ControllerColliderHit hit) => onControllerColliderHit?.Invoke(hit);

    /// <inheritdoc />
    protected override void OnDestroy() => onDestroy?.Invoke();

    /// <inheritdoc />
    protected override void OnDisable() => onDisable?.Invoke();

    /// <inheritdoc />
    protected override void OnEnable() => onEnable?.Invoke();

    /// <inheritdoc />
    protected override void OnParticleCollision(GameObject other) => onParticleCollision?.Invoke(other);

    /// <inheritdoc />
    protected override void OnTriggerEnter(Collider other) => onTriggerEnter?.Invoke(other);

    /// <inheritdoc />
    protected override void OnTriggerStay(Collider other) => onTriggerStay?.Invoke(other);

    /// <inheritdoc />
    protected override void OnTriggerExit(Collider other) => onTriggerExit?.Invoke(other);

    /// <inheritdoc />
    protected override void OnTriggerEnter2D(Collider2D other) => onTriggerEnter2D?.Invoke(other);

    /// <inheritdoc />
    protected override void OnTriggerStay2D(Collider2D other) => onTriggerStay2D?.Invoke(other);

    /// <inheritdoc />
    protected override void OnTriggerExit2D(Collider2D other) => onTriggerExit2D?.Invoke(other);
}
