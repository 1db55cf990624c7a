namespace Vorn.Engine.Animation;

/// <summary>What a layer of an animator is playing at the moment it was asked.</summary>
public readonly struct AnimatorStateInfo
{
    private readonly int _tagHash;

    internal AnimatorStateInfo(int shortNameHash, int fullPathHash, int tagHash, float normalizedTime, float length, float speed, float speedMultiplier, bool loop)
    {
        this.shortNameHash = shortNameHash;
        this.fullPathHash = fullPathHash;
        _tagHash = tagHash;
        this.normalizedTime = normalizedTime;
        this.length = length;
        this.speed = speed;
        this.speedMultiplier = speedMultiplier;
        this.loop = loop;
    }

    /// <summary>Hash of the state's name.</summary>
    public int shortNameHash { get; }

    /// <summary>Hash of "Layer.State".</summary>
    public int fullPathHash { get; }

    /// <summary>Same as <see cref="fullPathHash"/>.</summary>
    public int nameHash => fullPathHash;

    /// <summary>Hash of the state's tag.</summary>
    public int tagHash => _tagHash;

    /// <summary>Time in the state in clip lengths: the integer part counts completed loops; past 1 a non-looping state has ended.</summary>
    public float normalizedTime { get; }

    /// <summary>How long one pass of the state takes, in seconds (clip length over the state's speed).</summary>
    public float length { get; }

    /// <summary>The state's speed.</summary>
    public float speed { get; }

    /// <summary>The animator's speed applied on top.</summary>
    public float speedMultiplier { get; }

    /// <summary>Whether the state repeats.</summary>
    public bool loop { get; }

    /// <summary>True when the state's name, or its "Layer.State" path, is <paramref name="name"/>.</summary>
    public bool IsName(string name)
    {
        if (name is null) return false;
        int hash = Animator.StringToHash(name);
        return hash == shortNameHash || hash == fullPathHash;
    }

    /// <summary>True when the state's tag is <paramref name="tag"/>.</summary>
    public bool IsTag(string tag) => tag is not null && Animator.StringToHash(tag) == _tagHash;
}
