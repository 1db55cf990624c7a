/*
 * Checks how an Animator picks states, advances their time and stores parameters. The constructor
 * builds a controller with two layers over two shared clips and assigns it to an animator created
 * in the engine harness. Tests advance time by stepping the harness, except where an animator on
 * physics time is updated directly, and read the result through GetCurrentAnimatorStateInfo.
 * Normalized time is the measure throughout: it counts played lengths of the state, so it passes 1
 * once the clip has run through.
 */
using Vorn.Engine.Animation;
using Vorn.Engine.Core;
using Vorn.Engine.Testing;

namespace Vorn.Engine.Tests.Animation;

public sealed class AnimatorTests : IDisposable
{
    private readonly EngineHarness _h = new();
    private readonly AnimationClip _idle = new("idle", 1f, WrapMode.Loop);
    private readonly AnimationClip _attack = new("attack", 0.5f, WrapMode.Once);
    private readonly Animator _animator;

    public AnimatorTests()
    {
        var controller = new RuntimeAnimatorController("hero");
        AnimatorControllerLayer body = controller.AddLayer("Base Layer");
        body.AddState("Idle", _idle);
        // Attack and Cast share a half-second clip, but Attack plays at double speed, so its
        // length is 0.25 seconds.
        body.AddState("Attack", _attack, speed: 2f);
        body.AddState("Cast", _attack);
        controller.AddLayer("Face").AddState("Blink", _idle);
        _animator = _h.Create<Animator>();
        _animator.runtimeAnimatorController = controller;
    }

    public void Dispose() => _h.Dispose();

    /// <summary>
    /// The info is fetched anew on each use, so an assertion after a step or a Play sees the
    /// current state of layer 0.
    /// </summary>
    private AnimatorStateInfo Base => _animator.GetCurrentAnimatorStateInfo(0);

    [Fact]
    public void Each_layer_starts_in_its_default_state_and_time_advances_on_the_game_clock()
    {
        Assert.True(Base.IsName("Idle"));
        Assert.True(Base.IsName("Base Layer.Idle"));
        Assert.True(_animator.GetCurrentAnimatorStateInfo(1).IsName("Blink"));
        Assert.Equal(Animator.StringToHash("Idle"), Base.shortNameHash);

        _h.Step(5, 0.1);
        // Five steps of 0.1 seconds cover half of the one-second clip.
        Assert.Equal(0.5f, Base.normalizedTime, 4);
        Assert.True(Base.loop);

        Time.timeScale = 0.5f;
        _animator.speed = 2f;
        _h.Step(10, 0.1);
        // Both factors multiply: ten steps of 0.1 at time scale 0.5 and animator speed 2 add 1.0
        // to the earlier 0.5.
        Assert.Equal(1.5f, Base.normalizedTime, 4); // the integer part counts loops

        Time.timeScale = 0f;
        _h.Step(3, 0.1);
        Assert.Equal(1.5f, Base.normalizedTime, 4);
    }

    [Fact]
    public void Play_switches_state_and_the_state_speed_scales_its_length_and_time()
    {
        _h.Step(3, 0.1);
        _animator.Play("Attack");
        AnimatorStateInfo info = Base;
        Assert.True(info.IsName("Attack"));
        Assert.False(info.IsName("Idle"));
        Assert.Equal(0f, info.normalizedTime);
        Assert.Equal(0.25f, info.length);
        Assert.False(info.loop);

        _h.Step(1, 0.125);
        // One step of 0.125 seconds is half of the 0.25-second state; two more add a full length
        // and give 1.5.
        Assert.Equal(0.5f, Base.normalizedTime, 4);
        _h.Step(2, 0.125);
        Assert.Equal(1.5f, Base.normalizedTime, 4); // past 1: a one-shot state has ended
    }

    [Fact]
    public void Replaying_the_current_state_carries_on_unless_a_start_time_is_given()
    {
        _h.Step(4, 0.1);
        _animator.Play("Idle");
        // Playing the state that already runs, with no start time, keeps the 0.4 reached so far; a
        // script may call Play repeatedly without restarting the animation.
        Assert.Equal(0.4f, Base.normalizedTime, 4);
        _animator.Play("Idle", 0, 0.25f);
        Assert.Equal(0.25f, Base.normalizedTime, 4);
        _animator.CrossFade("Cast", 0.3f); // no blending: the switch is immediate
        Assert.True(Base.IsName("Cast"));
        Assert.False(_animator.IsInTransition(0));
        // Layer -1 leaves the layer open, and the state is found on the second one. The start time
        // is in normalized units, so 0.5 is halfway.
        _animator.Play(Animator.StringToHash("Blink"), -1, 0.5f);
        Assert.Equal(0.5f, _animator.GetCurrentAnimatorStateInfo(1).normalizedTime, 4);
    }

    [Fact]
    public void An_unknown_state_or_layer_is_reported_and_changes_nothing()
    {
        _animator.Play("Fly");
        // Blink exists, but only on layer 1; asking for it on layer 0 must fail rather than search
        // the other layers.
        _animator.Play("Blink", 0);
        Assert.True(Base.IsName("Idle"));
        // One warning for each of the two failed calls. A bad layer index in a query, by contrast,
        // throws.
        Assert.Equal(2, _h.LogOf(LogType.Warning).Count(m => m.Contains("could not be found")));
        Assert.Throws<ArgumentOutOfRangeException>(() => _animator.GetCurrentAnimatorStateInfo(2));
    }

    [Fact]
    public void Parameters_are_stored_by_name_or_hash()
    {
        _animator.SetBool("grounded", true);
        _animator.SetFloat(Animator.StringToHash("speed"), 3.5f);
        _animator.SetInteger("combo", 3);
        _animator.SetTrigger("jump");
        // Values set by name are read by hash and the other way round, so both forms must lead to
        // the same entry.
        Assert.True(_animator.GetBool(Animator.StringToHash("grounded")));
        Assert.Equal(3.5f, _animator.GetFloat("speed"));
        Assert.Equal(3, _animator.GetInteger("combo"));
        Assert.True(_animator.GetBool("jump"));
        _animator.ResetTrigger("jump");
        Assert.False(_animator.GetBool("jump"));
        // A parameter that was never set reads as zero and does not throw.
        Assert.Equal(0f, _animator.GetFloat("never set"));
    }

    [Fact]
    public void The_controller_lists_each_clip_once()
    {
        AnimationClip[] clips = _animator.runtimeAnimatorController!.animationClips;
        // Four states use two clips, so repeats must be dropped; the clips come in the order in
        // which the states first use them.
        Assert.Equal(new[] { _idle, _attack }, clips);
        Assert.True(clips[0].isLooping);
        Assert.False(clips[1].isLooping);
    }

    /// <summary>
    /// The non-ASCII rows guard the encoding: each Chinese character takes three UTF-8 bytes, and
    /// the emoji is a surrogate pair that must be encoded as one four-byte sequence, not as two
    /// halves.
    /// </summary>
    [Theory]
    [InlineData("Idle", 2081823275)]
    [InlineData("Base Layer.Idle", 1432961145)]
    [InlineData("攻击", 410150836)]
    [InlineData("Run😀", 1891768550)]
    [InlineData("", 0)]
    public void Name_hashes_are_the_crc32_of_the_utf8_name(string name, int hash) => Assert.Equal(hash, Animator.StringToHash(name));

    [Fact]
    public void An_animator_on_unscaled_time_runs_while_the_game_is_paused_and_one_on_physics_waits_for_its_stepper()
    {
        Time.timeScale = 0f;
        _animator.updateMode = AnimatorUpdateMode.UnscaledTime;
        _h.Step(3, 0.1);
        Assert.Equal(0.3f, Base.normalizedTime, 4);

        Time.timeScale = 1f;
        _animator.updateMode = AnimatorUpdateMode.AnimatePhysics;
        _h.Step(3, 0.1);
        // In physics mode the ordinary frame steps add nothing, even at normal time scale; only
        // the explicit Update below moves the state, by the 0.2 seconds it is given.
        Assert.Equal(0.3f, Base.normalizedTime, 4);
        _animator.Update(0.2f);
        Assert.Equal(0.5f, Base.normalizedTime, 4);
    }
}
