namespace Vorn.Engine.Animation;

/// <summary>One layer of an animator controller: its states and the one it starts in.</summary>
public sealed class AnimatorControllerLayer
{
    private readonly List<AnimatorState> _states = new();

    /// <summary>A layer with a name.</summary>
    public AnimatorControllerLayer(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        this.name = name;
    }

    /// <summary>The layer's name (the first part of a state's full path, "Base Layer.Idle").</summary>
    public string name { get; }

    /// <summary>The states.</summary>
    public IReadOnlyList<AnimatorState> states => _states;

    /// <summary>The state the layer starts in; the first state added unless set.</summary>
    public AnimatorState? defaultState { get; set; }

    /// <summary>Adds a state.</summary>
    /// <exception cref="ArgumentException">The layer already has a state of that name.</exception>
    public AnimatorState AddState(string name, AnimationClip? clip = null, float speed = 1f, bool? loop = null)
    {
        var state = new AnimatorState(name, clip, speed, loop);
        if (FindState(state.nameHash) is not null) throw new ArgumentException($"The layer '{this.name}' already has a state named '{name}'.", nameof(name));
        _states.Add(state);
        defaultState ??= state;
        return state;
    }

    /// <summary>The state with a name hash, or null.</summary>
    public AnimatorState? FindState(int nameHash)
    {
        foreach (AnimatorState state in _states)
        {
            if (state.nameHash == nameHash) return state;
        }
        return null;
    }
}
