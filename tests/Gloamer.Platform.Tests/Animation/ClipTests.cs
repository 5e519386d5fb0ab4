/*
 * Checks clip playback through the animation component: direction, looping, events, field curves,
 * stopping and copying, along with the curve arithmetic beneath it. Most tests take the rig from
 * Portrait, start a clip with Play, step the headless host and compare the state's time with the
 * values the curves wrote to the sprite, the child or the recorder. One step advances time by 0.1
 * s, so on the one-second clip the number of steps divided by ten is the normalised time.
 */
using System.Numerics;
using Gloamer.Platform.Animation;
using Gloamer.Platform.Hosting;
using Gloamer.Platform.Objects;
using Gloamer.Platform.Tests.UI;
using Gloamer.Platform.UI;
using AnimationComponent = Gloamer.Platform.Animation.Animation;

namespace Gloamer.Platform.Tests.Animation;

public class ClipTests
{
    /// <summary>Receives the events of the clips on its object.</summary>
    private sealed class Recorder : Component
    {
        public List<string> Calls = new();

        /// <summary>
        /// Driven through the path "Recorder.Alpha", made of the component's type name and this
        /// field's name; renaming either breaks the binding.
        /// </summary>
        public float Alpha = 1f;

        /// <summary>
        /// Writes the host's clock, not the clip's time, so a mark shows the moment of the call
        /// even when the clip runs backwards.
        /// </summary>
        public void Mark() => Calls.Add($"mark {Engine.Clock.Time:0.0}");

        public void Say(string word) => Calls.Add(word);
    }

    // A one-second portrait slide: alpha 0→1 on the root, x 0→100 on the child "Frame".
    private static (HeadlessHost Host, AnimationComponent Anim, UISprite Portrait, Transform Frame, Recorder Recorder) Portrait(WrapMode wrap = WrapMode.Once)
    {
        var clip = new AnimationClip("MayaPortraitAnim", wrap)
            .Curve("", AnimatedProperty.Alpha, AnimationCurve.Linear(0f, 0f, 1f, 1f))
            .Curve("Frame", AnimatedProperty.PositionX, AnimationCurve.Linear(0f, 0f, 1f, 100f));
        AnimationComponent anim = null!;
        UISprite portrait = null!;
        Transform frame = null!;
        Recorder recorder = null!;
        var host = UiHost.Boot(scene =>
        {
            portrait = UiHost.Sprite(scene, "Portrait", default, 100, 100);
            frame = scene.CreateObject("Frame", portrait.Transform).Transform;
            anim = portrait.Object.AddComponent<AnimationComponent>();
            anim.Clip = clip;
            recorder = portrait.Object.AddComponent<Recorder>();
        });
        return (host, anim, portrait, frame, recorder);
    }

    [Fact]
    public void Plays_forward_to_its_end_then_stops()
    {
        var (host, anim, portrait, frame, _) = Portrait();
        // The state is fetched by clip name and set up before Play, which keeps the speed and
        // start time given here.
        var state = anim["MayaPortraitAnim"]!;
        state.NormalizedTime = 0f;
        state.Speed = 1f;
        anim.Play("MayaPortraitAnim");
        host.Step(4);
        Assert.Equal(0.4f, state.NormalizedTime, 3);
        Assert.Equal(0.4f, portrait.Alpha, 3);
        Assert.Equal(40f, frame.LocalPosition.X, 2);
        Assert.True(anim.IsPlaying);
        host.Step(6);
        Assert.False(anim.IsPlaying);
        Assert.Equal(1f, portrait.Alpha);
        Assert.Equal(1f, state.Length);
    }

    [Fact]
    public void Speed_minus_one_from_normalised_time_1_plays_backwards()
    {
        var (host, anim, portrait, frame, _) = Portrait();
        var state = anim["MayaPortraitAnim"]!;
        // Starting at the end with speed -1, three steps bring the time to 1 - 0.3 = 0.7, and the
        // alpha curve gives the same number.
        state.NormalizedTime = 1f;
        state.Speed = -1f;
        anim.Play("MayaPortraitAnim");
        host.Step(3);
        Assert.Equal(0.7f, portrait.Alpha, 3);
        Assert.Equal(0.7f, state.NormalizedTime, 3);
        host.Step(7);
        Assert.False(anim.IsStatePlaying("MayaPortraitAnim"));
        Assert.Equal(0f, portrait.Alpha);
        Assert.Equal(0f, frame.LocalPosition.X);
        // Played out backwards, a new play starts again from the end.
        anim.Play("MayaPortraitAnim");
        host.Step();
        Assert.Equal(0.9f, portrait.Alpha, 3);
    }

    [Fact]
    public void A_looping_clip_wraps_and_keeps_counting()
    {
        var (host, anim, portrait, _, _) = Portrait(WrapMode.Loop);
        anim.Play();
        host.Step(13);
        Assert.True(anim.IsPlaying);
        // The state's time is not wrapped, only the time used for sampling: 13 steps count as 1.3
        // while alpha is read at 0.3.
        Assert.Equal(1.3f, anim["MayaPortraitAnim"]!.NormalizedTime, 3);
        Assert.Equal(0.3f, portrait.Alpha, 3);
    }

    [Fact]
    public void Events_call_the_named_operation_once_each_way()
    {
        var (host, anim, _, _, recorder) = Portrait();
        var clip = anim.Clip!;
        // Added to a clip the component already holds, and still picked up by the Play that
        // follows.
        clip.Event(0.5f, "Mark").Event(1f, "Say", "end");
        anim.Play();
        host.Step(10);
        // Five steps past the end show that the event at 1 does not repeat, and move the clock on
        // to 1.5 s.
        host.Step(5);
        Assert.Equal(new[] { "mark 0.5", "end" }, recorder.Calls);
        var state = anim["MayaPortraitAnim"]!;
        state.Speed = -1f;
        anim.Play();
        host.Step(10);
        // Backwards, the event at 1 comes first, at the start. The one at 0.5 follows five steps
        // later, when the clock reads 1.5 + 0.5 = 2.0.
        Assert.Equal(new[] { "mark 0.5", "end", "end", "mark 2.0" }, recorder.Calls);
    }

    [Fact]
    public void Field_curves_drive_a_component_value_and_stop_leaves_the_last_pose()
    {
        var (host, anim, portrait, _, recorder) = Portrait();
        // Falls from 1 to 0 over 2 s, so five steps (0.5 s) take off a quarter and leave 0.75.
        var bridge = new AnimationClip("Bridge").FieldCurve("", "Recorder.Alpha", AnimationCurve.Linear(0f, 1f, 2f, 0f));
        anim.AddClip(bridge);
        anim.Play("Bridge");
        host.Step(5);
        Assert.Equal(0.75f, recorder.Alpha, 3);
        anim.Stop();
        // Steps after Stop would expose a curve that is still being applied. The value stays at
        // 0.75 although the state's time is back at 0.
        host.Step(2);
        Assert.Equal(0.75f, recorder.Alpha, 3);
        Assert.Equal(0f, anim["Bridge"]!.Time);
        Assert.False(anim.Play("NoSuchClip"));
        Assert.NotNull(portrait);
    }

    [Fact]
    public void Curves_hold_their_ends_and_reject_nonsense()
    {
        // The keys are given out of order on purpose: the curve must sort them by time before it
        // can interpolate. Between keys it is linear, so 0.5 lies halfway from 0 to 10 and gives
        // 5; times before the first or after the last key, such as -1 and 9, take that key's
        // value.
        var curve = new AnimationCurve(new Keyframe(1f, 10f), new Keyframe(0f, 0f), new Keyframe(2f, 0f));
        Assert.Equal(new[] { 0f, 5f, 10f, 5f, 0f, 0f }, new[] { -1f, 0.5f, 1f, 1.5f, 2f, 9f }.Select(curve.Evaluate));
        Assert.Throws<ArgumentException>(() => curve.AddKey(float.NaN, 1f));
        // A field path needs a dot between component and field, so "NoDot" is refused when the
        // curve is added, not during playback.
        Assert.Throws<ArgumentException>(() => new AnimationClip("X").FieldCurve("", "NoDot", curve));
    }

    [Fact]
    public void A_copy_of_a_template_plays_on_its_own()
    {
        var (host, anim, portrait, _, _) = Portrait();
        // Instantiating the component brings its whole object along, so the copy has a sprite of
        // its own for its curves to write to.
        var copy = host.Engine.Instantiate(anim);
        copy.Play();
        host.Step(3);
        Assert.Equal(0.3f, copy.Object.GetComponent<UISprite>()!.Alpha, 3);
        // The source must show no trace of the copy's playback: alpha still 1 and the child
        // "Frame" still at the origin.
        Assert.False(anim.IsPlaying);
        Assert.Equal(1f, portrait.Alpha);
        Assert.Equal(new Vector3(0, 0, 0), portrait.Transform.Find("Frame")!.LocalPosition);
    }
}
