/*
 * Checks the Animator state machine: playing states by name, speed, moving to a next state,
 * transitions on triggers and bools, and the return to the default state. Make builds an animator
 * inside a construction scope and hands it to a callback that adds the states, so they exist
 * before it wakes. The first state added is the default one. Parameters set between frames take
 * effect at the next host step.
 */
namespace Gatebeat.Engine.Tests.Animation;

public class AnimatorTests
{
    private static readonly AnimationClip Idle = new AnimationClip("Idle").Scale("", (0f, Vector3.One));

    /// <summary>
    /// Scale runs from 1 to 3 in 0.5 s, so it equals 1 + 2 * normalizedTime.
    /// </summary>
    private static readonly AnimationClip Glow = new AnimationClip("Glow_Fx")
        .Scale("", (0f, Vector3.One), (0.5f, new Vector3(3, 3, 3)));

    private static Animator Make(Action<Animator> build)
    {
        using var scope = EngineRuntime.Current.Construct();
        var animator = new GameObject("glow").AddComponent<Animator>();
        build(animator);
        return animator;
    }

    [Fact]
    public void Play_runs_a_state_from_its_start_and_speed_scales_it()
    {
        using var host = new HeadlessHost();
        var animator = Make(a => a.AddState(Idle).AddState(Glow, next: "Idle"));
        host.Step();
        Assert.Equal("Idle", animator.currentStateName);

        animator.Play("Glow_Fx", 0, 0f);
        host.Step();
        Assert.Equal(Vector3.One, animator.transform.localScale);
        // 0.2 s of a 0.5 s clip is a normalized time of 0.4, which gives scale 1 + 2 * 0.4 = 1.8.
        host.RunFor(0.2f);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Glow_Fx"));
        Assert.Equal(0.4f, animator.normalizedTime, 3);
        Assert.Equal(1.8f, animator.transform.localScale.X, 3);

        animator.Play("Glow_Fx", 0, 0f); // again from its start while it plays
        host.Step();
        Assert.Equal(1f, animator.transform.localScale.X, 3);

        // At double speed 0.24 s plays 0.48 s of the clip, or 0.96 of it. Another 0.1 s goes past
        // the end and into the next state.
        animator.speed = 2f;
        host.RunFor(0.24f);
        Assert.Equal(0.96f, animator.normalizedTime, 2);
        host.RunFor(0.1f);
        // The clip ended and the state moved on to its next one.
        Assert.Equal("Idle", animator.currentStateName);
    }

    [Fact]
    public void Triggers_and_bools_take_transitions_and_enabling_returns_to_the_default_state()
    {
        using var host = new HeadlessHost();
        // The first transition names no source state and is taken from Idle on the trigger. The
        // second leaves only Glow_Fx, while Calm is true.
        var animator = Make(a => a
            .AddState(Idle)
            .AddState(Glow)
            .AddTransition(null, "Glow_Fx", "Hit")
            .AddTransition("Glow_Fx", "Idle", "Calm", when: true));
        host.Step();
        animator.SetTrigger("Hit");
        host.Step();
        Assert.Equal("Glow_Fx", animator.currentStateName);
        host.Step();
        Assert.Equal("Glow_Fx", animator.currentStateName); // the trigger was used up

        animator.SetBool("Calm", true);
        host.Step();
        Assert.Equal("Idle", animator.currentStateName);

        // Calm is cleared and no frame runs after Play, so the return to Idle can only come from
        // enabling the object again.
        animator.SetBool("Calm", false);
        animator.Play("Glow_Fx");
        animator.gameObject.SetActive(false);
        animator.gameObject.SetActive(true);
        Assert.Equal("Idle", animator.currentStateName);
        Assert.Equal(Animator.StringToHash("Idle"), animator.GetCurrentAnimatorStateInfo(0).shortNameHash);
    }
}
