using Vorn.Engine.Audio;
using Vorn.Engine.Maths;

namespace Vorn;

/// <summary>Fades the volume of the object's audio source from <see cref="from"/> to <see cref="to"/>.</summary>
public sealed class FFTweenAudioVolume : FFTweenBase
{
    /// <summary>Volume at evaluation 0.</summary>
    public float from;

    /// <summary>Volume at evaluation 1.</summary>
    public float to = 1f;

    private AudioSource? _source;

    /// <inheritdoc />
    protected override void FFEnable()
    {
        _source = GetComponent<AudioSource>();
        if (_source is not null) _source.volume = from;
    }

    /// <inheritdoc />
    protected override void FFUpdate(float eval)
    {
        if (_source is not null && _source) _source.volume = Mathf.LerpUnclamped(from, to, eval);
    }
}
