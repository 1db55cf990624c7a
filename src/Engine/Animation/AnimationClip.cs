using Vorn.Engine.Core;

namespace Vorn.Engine.Animation;

/// <summary>An animation's timing: its name, length and whether it loops. The animator keeps state time against it.</summary>
public sealed class AnimationClip : EngineObject
{
    private float _length;
    private float _frameRate = 30f;

    /// <summary>An empty clip.</summary>
    public AnimationClip()
    {
    }

    /// <summary>A clip with a name, a length in seconds and a wrap mode.</summary>
    public AnimationClip(string name, float length, WrapMode wrapMode = WrapMode.Default)
    {
        this.name = name;
        this.length = length;
        this.wrapMode = wrapMode;
    }

    /// <summary>Length in seconds.</summary>
    public float length
    {
        get => _length;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "A clip length must be zero or more seconds.");
            _length = value;
        }
    }

    /// <summary>Frames per second the clip was authored at.</summary>
    public float frameRate
    {
        get => _frameRate;
        set
        {
            if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, "A frame rate must be above zero.");
            _frameRate = value;
        }
    }

    /// <summary>What the clip does past its end.</summary>
    public WrapMode wrapMode { get; set; }

    /// <summary>True when the clip repeats (loop or ping-pong).</summary>
    public bool isLooping => wrapMode is WrapMode.Loop or WrapMode.PingPong;
}
