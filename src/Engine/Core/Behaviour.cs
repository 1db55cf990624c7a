namespace Vorn.Engine.Core;

/// <summary>A component that can be enabled and disabled.</summary>
public abstract class Behaviour : Component
{
    internal bool _enabled = true;

    /// <summary>Whether the component takes part; a disabled behaviour receives no per-frame callbacks.</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_gameObject is null || _destroyed) return;
            World.Current.Lifecycle.EnabledChanged(this);
        }
    }

    /// <summary>True when enabled and its object is active in the hierarchy.</summary>
    public bool isActiveAndEnabled => _enabled && !_destroyed && _gameObject is { activeInHierarchy: true };
}
