namespace Vorn.Engine.Animation;

/// <summary>A named state of an animator layer, playing one clip at a speed.</summary>
public sealed class AnimatorState
{
    private string _name;

    /// <summary>A state; <paramref name="loop"/> defaults to the clip's own looping.</summary>
    public AnimatorState(string name, AnimationClip? clip = null, float speed = 1f, bool? loop = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        _name = name;
        nameHash = Animator.StringToHash(name);
        this.clip = clip;
        this.speed = speed;
        this.loop = loop ?? clip?.isLooping ?? false;
    }

    /// <summary>The state's name, unique within its layer.</summary>
    public string name
    {
        get => _name;
        set
        {
            ArgumentException.ThrowIfNullOrEmpty(value);
            _name = value;
            nameHash = Animator.StringToHash(value);
        }
    }

    /// <summary><see cref="Animator.StringToHash"/> of <see cref="name"/>.</summary>
    public int nameHash { get; private set; }

    /// <summary>The clip the state plays, or null for an empty state (which lasts one second).</summary>
    public AnimationClip? clip { get; set; }

    /// <summary>Speed factor of the state.</summary>
    public float speed { get; set; }

    /// <summary>Whether the state repeats.</summary>
    public bool loop { get; set; }

    /// <summary>A tag scripts can test with <see cref="AnimatorStateInfo.IsTag"/>.</summary>
    public string tag { get; set; } = string.Empty;

    /// <summary>The clip's length, or one second for an empty state or a zero-length clip.</summary>
    internal float ClipLength => clip is { length: > 0f } c ? c.length : 1f;
}
