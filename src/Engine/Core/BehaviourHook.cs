/*
 * Gives each of these callbacks a consecutive number, from 0 for Awake to 26 for Reset, so a name
 * inserted in the middle shifts the value of every one after it.
 */
namespace Vorn.Engine.Core;

/// <summary>The engine callbacks of a behaviour that take at most one argument.</summary>
internal enum BehaviourHook
{
    Awake,
    OnEnable,
    Start,
    OnDisable,
    OnDestroy,
    OnApplicationFocus,
    OnApplicationPause,
    OnApplicationQuit,
    OnCollisionEnter,
    OnCollisionStay,
    OnCollisionExit,
    OnTriggerEnter,
    OnTriggerStay,
    OnTriggerExit,
    OnCollisionEnter2D,
    OnCollisionStay2D,
    OnCollisionExit2D,
    OnTriggerEnter2D,
    OnTriggerStay2D,
    OnTriggerExit2D,
    OnParticleCollision,
    OnBecameVisible,
    OnBecameInvisible,
    OnRectTransformDimensionsChange,
    OnTransformParentChanged,
    OnTransformChildrenChanged,
    Reset,
}
