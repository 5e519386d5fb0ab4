/*
 * Checks how an animator moves between its states: by a timed cross-fade, by an instant switch and
 * by a transition that waits on a bool parameter. Each test builds a controller from small clips,
 * has Rig put it on an object in a headless host, then steps the host and reads the state name and
 * the body's x position. The expected numbers rest on one step being 0.1 s of clip time, so ten
 * steps make a second.
 */
using Gloamer.Platform.Animation;
using Gloamer.Platform.Hosting;
using Gloamer.Platform.Objects;
using Gloamer.Platform.Tests.UI;

namespace Gloamer.Platform.Tests.Animation;

public class AnimatorTests
{
    private sealed class Panel : Component
    {
        public int Next;

        /// <summary>
        /// Reached by name from the clip event "PlayNextFkn", so a rename has to be made in that
        /// string too.
        /// </summary>
        public void PlayNextFkn() => Next++;
    }

    /// <summary>
    /// The curve never changes, so the body's x tells which state is shown, and an x between two
    /// such constants gives the blend weight.
    /// </summary>
    private static AnimationClip Hold(string name, float x, float length = 2f) =>
        new AnimationClip(name) { Length = length }.Curve("", AnimatedProperty.PositionX, AnimationCurve.Constant(x));

    private static (HeadlessHost Host, Animator Animator, Transform Body, Panel Panel) Rig(AnimatorController controller)
    {
        Animator animator = null!;
        Panel panel = null!;
        var host = UiHost.Boot(scene =>
        {
            var obj = scene.CreateObject("DeathGloamer");
            animator = obj.AddComponent<Animator>();
            animator.Controller = controller;
            panel = obj.AddComponent<Panel>();
        });
        return (host, animator, animator.Transform, panel);
    }

    [Fact]
    public void Cross_fade_blends_over_the_transition_time()
    {
        var controller = new AnimatorController().State("Idle", Hold("Idle", 0f)).State("Death", Hold("Death", 10f));
        var (host, animator, body, _) = Rig(controller);
        host.Step();
        Assert.Equal("Idle", animator.CurrentStateName);
        animator.CrossFade("Death", 1f);
        // Five steps are 0.5 s of the 1 s fade, so half of 0 and half of 10 give x = 5.
        host.Step(5);
        Assert.True(animator.IsInTransition);
        Assert.Equal(5f, body.LocalPosition.X, 3);
        host.Step(5);
        Assert.False(animator.IsInTransition);
        Assert.Equal("Death", animator.CurrentStateName);
        Assert.Equal(10f, body.LocalPosition.X, 3);
        // The entered state already runs during the fade: ten steps are 1 s of its 2 s clip, hence
        // 0.5.
        Assert.Equal(0.5f, animator.GetCurrentStateInfo().NormalizedTime, 3);
    }

    [Fact]
    public void Transition_time_zero_switches_in_the_same_frame_and_unknown_states_are_ignored()
    {
        var controller = new AnimatorController().State("Idle", Hold("Idle", 0f)).State("TentacleDeath", Hold("TentacleDeath", 3f));
        var (host, animator, body, _) = Rig(controller);
        host.Step();
        animator.CrossFade("TentacleDeath", 0f);
        host.Step();
        Assert.Equal(3f, body.LocalPosition.X);
        animator.CrossFade("Nowhere", 0.5f);
        host.Step();
        Assert.Equal("TentacleDeath", animator.CurrentStateName);
        Assert.Contains(host.Engine.Log.History, e => e.Message.Contains("Nowhere"));
    }

    [Fact]
    public void A_bool_parameter_starts_a_panel_whose_speed_and_events_drive_it()
    {
        var play = new AnimationClip("Play") { Length = 1f }.Curve("", AnimatedProperty.PositionX, AnimationCurve.Linear(0f, 0f, 1f, 1f))
            .Event(1f, "PlayNextFkn");
        var controller = new AnimatorController()
            .State("Wait", Hold("Wait", 0f))
            .State("Play", play)
            .Transition("Wait", "Play", 0f, null, new AnimatorCondition("Go", true));
        var (host, animator, body, panel) = Rig(controller);
        host.Step(3);
        Assert.Equal("Wait", animator.CurrentStateName);
        animator.SetBool("Go", true);
        host.Step(3);
        Assert.Equal("Play", animator.CurrentStateName);
        animator.Speed = 0f;
        var held = body.LocalPosition.X;
        host.Step(5);
        Assert.Equal(held, body.LocalPosition.X);
        animator.Speed = 1f;
        // Ten steps are more than the clip has left, so it runs past its end: x holds at 1 and the
        // event there fires once, not on each later frame.
        host.Step(10);
        Assert.Equal(1f, body.LocalPosition.X);
        Assert.Equal(1, panel.Next);
    }
}
