namespace Vorn.Engine.Physics;

/// <summary>Whether a query reports trigger colliders.</summary>
public enum QueryTriggerInteraction
{
    /// <summary>As <see cref="Physics.queriesHitTriggers"/> says.</summary>
    UseGlobal = 0,

    /// <summary>Triggers are skipped.</summary>
    Ignore = 1,

    /// <summary>Triggers are reported like solid colliders.</summary>
    Collide = 2,
}
