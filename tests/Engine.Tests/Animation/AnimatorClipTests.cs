/*
 * Plays clips through an Animator in a headless engine and checks poses, events, state changes and
 * transitions. Each test builds an AnimationRig, whose configure callback adds the states while
 * the scene is being set up, and then moves time on with Host.Step in frames of 0.125 s. Curves
 * with the path "" drive the rig's Root and those with "Body" its child, while events land in the
 * listener's Calls list in the order they fire. Frame times are exact in binary, so clip times can
 * be compared without a tolerance.
 */
using System.Numerics;
using RampRivals.Engine.Animation;
using RampRivals.Engine.Core;
using RampRivals.Engine.Diagnostics;
using RampRivals.Engine.Rendering;

namespace RampRivals.Engine.Tests.Animation;

public class AnimatorClipTests
{
    /// <summary>
    /// Lasts 1 s with linear keys, so at time t Body has a Y of 2t and a yaw of 80t degrees, and
    /// Root has a scale of 0.5 + 0.5t. The expected numbers in the tests follow from these.
    /// </summary>
    private static AnimationClip Move(bool loop) => new AnimationClip("Move", 1f, loop)
        .Curve("Body", AnimatedProperty.LocalPosition, Keyframe.At(0f, Vector3.Zero), Keyframe.At(1f, new Vector3(0, 2, 0)))
        .Curve("Body", AnimatedProperty.LocalRotation, Keyframe.At(0f, Vector3.Zero), Keyframe.At(1f, new Vector3(0, 80, 0)))
        .Curve("", AnimatedProperty.LocalScale, Keyframe.At(0f, new Vector3(0.5f)), Keyframe.At(1f, Vector3.One));

    /// <summary>Beat at the start of each pass, Sound 3 halfway, End at the very end.</summary>
    private static AnimationClip Beats(bool loop) => new AnimationClip("Beats", 1f, loop)
        .Event(0.5f, "Sound") // added out of order on purpose
        .Event(new AnimationEvent(0.5f, "Sound") { IntValue = 3 })
        .Event(0f, "Beat")
        .Event(1f, "End");

    [Fact]
    public void PlayShowsTheFirstPoseAtOnceThenSamplesEachUpdateAndStopsAtTheEnd()
    {
        var completed = new List<string>();
        using var rig = new AnimationRig(a => a.AddState("Idle").AddState("Move", Move(loop: false)));
        rig.Animator.Completed += completed.Add;
        // Starts from a pose that is not in the clip, so the next check passes only if Play itself
        // writes the first key, before any frame runs.
        rig.Body.Transform.LocalPosition = new Vector3(9, 9, 9);

        rig.Animator.Play("Move");
        Assert.Equal(Vector3.Zero, rig.Body.Transform.LocalPosition);
        Assert.Equal(new Vector3(0.5f), rig.Root.Transform.LocalScale);

        // Two frames make 0.25 s, which gives Y 0.5, yaw 20 and scale 0.5 + 0.125 = 0.625.
        rig.Host.Step(2);
        Assert.Equal(0.25f, rig.Animator.NormalizedTime);
        Assert.Equal(0.5f, rig.Body.Transform.LocalPosition.Y, 5);
        Assert.Equal(20f, rig.Body.Transform.LocalEulerAngles.Y, 3);
        Assert.Equal(0.625f, rig.Root.Transform.LocalScale.X, 5);
        Assert.True(rig.Animator.IsPlaying);

        // Runs to 1.75 s in all, well past the 1 s clip. The time must hold at the end with the
        // last pose kept, and Completed must be raised once and not again on the frames that
        // follow.
        rig.Host.Step(12);
        Assert.False(rig.Animator.IsPlaying);
        Assert.Equal(1f, rig.Animator.NormalizedTime);
        Assert.Equal(2f, rig.Body.Transform.LocalPosition.Y, 5);
        Assert.Equal(new[] { "Move" }, completed);

        // Replaying restarts it.
        rig.Animator.Play("Move");
        Assert.True(rig.Animator.IsPlaying);
        Assert.Equal(0f, rig.Body.Transform.LocalPosition.Y);
    }

    [Fact]
    public void LoopingClipWrapsAndKeepsPlaying()
    {
        var completed = 0;
        using var rig = new AnimationRig(a => a.AddState("Move", Move(loop: true), isDefault: true));
        rig.Animator.Completed += _ => completed++;

        rig.Host.Step(10); // 1.25 s
        // 1.25 s wraps to 0.25 s with one pass counted. A wrap shows up in CompletedPasses only;
        // Completed stays silent while a clip loops.
        Assert.Equal(0.25f, rig.Animator.ClipTime);
        Assert.Equal(1, rig.Animator.CompletedPasses);
        Assert.Equal(0.5f, rig.Body.Transform.LocalPosition.Y, 5);
        Assert.True(rig.Animator.IsPlaying);
        Assert.Equal(0, completed);
    }

    [Theory]
    [InlineData(true, 1f, 17, "Beat,Sound 0,Sound 3,End,Beat,Sound 0,Sound 3,End,Beat")] // 2.125 s in small frames
    [InlineData(true, 6f, 3, "Beat,Sound 0,Sound 3,End,Beat,Sound 0,Sound 3,End,Beat")] // 0.75 s frames cross the wrap
    [InlineData(true, 20f, 1, "Beat,Sound 0,Sound 3,End,Beat,Sound 0,Sound 3,End,Beat")] // one 2.5 s frame spans two wraps
    [InlineData(false, 20f, 3, "Beat,Sound 0,Sound 3,End")] // a clip that ends fires its pass once, however far the frames go
    [InlineData(false, 1f, 4, "Beat")] // 0.5 s played: the half-way events wait for the frame that reaches them
    public void EventsFireOncePerPassInOrder(bool loop, float speed, int frames, string expected)
    {
        using var rig = new AnimationRig(a => a.AddState("Idle").AddState("Beats", Beats(loop)));
        rig.Animator.Speed = speed;
        rig.Animator.Play("Beats");

        rig.Host.Step(frames);
        // Events that share a time fire in the order they were added, hence Sound 0 before Sound
        // 3. An event at exactly the time reached has not fired yet: the 2.5 s run stops on the
        // third pass's 0.5 mark and so ends with Beat. An event at the clip's end still fires as
        // its pass closes, ahead of the next pass's Beat.
        Assert.Equal(expected, string.Join(",", rig.Calls));
    }

    [Fact]
    public void EventsReachEveryBehaviourWithTheMethodAndAMissingOneWarnsOnce()
    {
        var clip = new AnimationClip("Talk", 0.5f, loop: true)
            .Event(0f, "Beat")
            .Event(new AnimationEvent(0.1f, "Say") { StringValue = "hi" })
            .Event(new AnimationEvent(0.2f, "Weigh") { FloatValue = 1.5f })
            .Event(0.3f, "Nope");
        SecondListener? second = null;
        using var rig = new AnimationRig(a => a.AddState("Talk", clip, isDefault: true), root => second = root.AddComponent<SecondListener>());

        // Eight frames are 1 s, exactly two passes of the 0.5 s clip. The Beat that would open a
        // third pass is not due until the next frame.
        rig.Host.Step(8); // two passes
        Assert.Equal("Beat,Say hi,Weigh 1.5,Beat,Say hi,Weigh 1.5", string.Join(",", rig.Calls));
        // Beat is private in the base type BeatCounter, and reflection on the derived type alone
        // does not return private base methods, so the lookup has to climb the base types too.
        Assert.Equal(2, second!.Beats);
        var warnings = rig.Host.Log.Entries.Where(e => e.Level == LogLevel.Warning && e.Message.Contains("'Nope'")).ToList();
        // Nope comes up in both passes but may warn only once, or a looping clip would flood the
        // log. The message must name the object as well as the method.
        Assert.Single(warnings);
        Assert.Contains("Root", warnings[0].Message);
    }

    [Fact]
    public void AnEventThatStartsAnotherStateEndsTheOldPass()
    {
        var clip = new AnimationClip("First", 1f).Event(0.25f, "Switch").Event(0.5f, "Beat");
        var next = new AnimationClip("Second", 1f)
            .Curve("Body", AnimatedProperty.LocalPosition, Keyframe.At(0f, Vector3.One), Keyframe.At(1f, Vector3.One * 3));
        using var rig = new AnimationRig(a => a.AddState("First", clip, isDefault: true).AddState("Second", next));
        rig.Listener.SwitchTo = "Second";
        rig.Animator.Speed = 8f; // the first frame reaches both events

        rig.Host.Step();
        // The Switch handler calls Play while the frame's events are still being fired. Beat at
        // 0.5 was reached by the same 1 s frame, but it belongs to the state just left and must be
        // dropped.
        Assert.Equal("Switch", string.Join(",", rig.Calls));
        Assert.Equal("Second", rig.Animator.CurrentState);
        // The new state shows its first key: what is left of the long frame is not spent on the
        // new clip.
        Assert.Equal(Vector3.One, rig.Body.Transform.LocalPosition);
    }

    [Fact]
    public void ActiveColourAndAlphaCurvesDriveTheChildAndItsImage()
    {
        // The animator sits on Root, so it keeps running while this curve holds Body switched off
        // and can switch it on again.
        var clip = new AnimationClip("Show", 1f)
            .Curve("Body", AnimatedProperty.Active, Keyframe.At(0f, false), Keyframe.At(0.5f, true))
            .Curve("Body", AnimatedProperty.Color, Keyframe.At(0f, Color.Red), Keyframe.At(1f, Color.Blue.WithAlpha(0f)));
        var fade = new AnimationClip("Fade", 1f)
            .Curve("Body", AnimatedProperty.Alpha, Keyframe.At(0f, 1f), Keyframe.At(1f, 0.2f));
        using var rig = new AnimationRig(a => a.AddState("Idle").AddState("Show", clip).AddState("Fade", fade));

        rig.Animator.Play("Show");
        Assert.False(rig.Body.ActiveSelf);
        rig.Host.Step(3);
        Assert.False(rig.Body.ActiveSelf);
        // At 0.375 s, red has fallen to 1 - 0.375 = 0.625 and blue has risen to 0.375, while alpha
        // falls from 1 to 0.625. The image is coloured even though its object is inactive.
        Assert.Equal(new Color(0.625f, 0, 0.375f, 0.625f), rig.Image.Color);
        // The fourth frame lands exactly on the 0.5 s key, which already counts.
        rig.Host.Step();
        Assert.True(rig.Body.ActiveSelf);

        rig.Image.Color = new Color(0.1f, 0.2f, 0.3f, 1f);
        rig.Animator.Play("Fade");
        rig.Host.Step(4);
        // An Alpha curve must leave red, green and blue as the game set them. Halfway from 1 to
        // 0.2 the alpha is 0.6.
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0.6f), rig.Image.Color);
    }

    [Fact]
    public void UnscaledAnimatorKeepsPlayingWhileTimeIsStopped()
    {
        AnimationClip clip = Move(loop: false);
        Animator? paused = null;
        using var rig = new AnimationRig(
            a =>
            {
                a.AddState("Move", clip, isDefault: true);
                // Only this animator ignores the time scale. The one on "Other" shares the same
                // clip object, so the test also shows that play time is kept per animator and not
                // in the clip.
                a.UpdateUnscaled = true;
            },
            root => paused = root.CreateChild("Other").AddComponent<Animator>(o => o.AddState("Move", clip, isDefault: true)));
        // From here scaled time stands still, while four frames still add 0.5 s of unscaled time.
        rig.Host.Engine.Time.TimeScale = 0;

        rig.Host.Step(4);
        Assert.Equal(0.5f, rig.Animator.ClipTime);
        Assert.Equal(0.5f, rig.Animator.StateTime);
        Assert.Equal(1f, rig.Body.Transform.LocalPosition.Y, 5);
        Assert.Equal(0f, paused!.ClipTime);
        Assert.Equal(0f, paused.StateTime);
    }

    [Fact]
    public void RestartOnEnablePlaysTheDefaultStateAgainEachTimeTheObjectIsShown()
    {
        using var rig = new AnimationRig(a =>
        {
            a.AddState("Move", Move(loop: false), isDefault: true).AddState("Other");
            a.RestartOnEnable = true;
        });
        // 1.5 s takes Move past its end, leaving the scale at 1. Other has no clip, so nothing is
        // playing before the object is hidden.
        rig.Host.Step(12);
        rig.Animator.Play("Other");
        Assert.False(rig.Animator.IsPlaying);

        rig.Root.SetActive(false);
        rig.Root.SetActive(true);
        Assert.Equal("Move", rig.Animator.CurrentState);
        Assert.True(rig.Animator.IsPlaying);
        // No frame has run since SetActive(true), so enabling alone must restart Move and write
        // its first key, 0.5.
        Assert.Equal(0.5f, rig.Root.Transform.LocalScale.X);
    }

    [Fact]
    public void TransitionsByBoolWorkAsBeforeAndStartTheTargetClip()
    {
        var dance = new AnimationClip("Dance", 1f, loop: true)
            .Curve("Body", AnimatedProperty.LocalPosition, Keyframe.At(0f, Vector3.UnitY), Keyframe.At(1f, Vector3.Zero));
        using var rig = new AnimationRig(a => a
            .AddState("Idle", isDefault: true)
            .AddState("Dance", dance)
            .AddTransition("Win", true, "Dance")
            .AddTransition("Lose", true, "Idle"));
        var animator = rig.Animator;
        Assert.Equal("Idle", animator.CurrentState);
        // A state without a clip is valid: it has no current clip and does not count as playing,
        // yet its StateTime still runs.
        Assert.Null(animator.CurrentClip);
        Assert.False(animator.IsPlaying);

        rig.Host.Step(3);
        Assert.Equal(0.375f, animator.StateTime);
        // SetBool takes the transition within the call. State, time and first pose are all checked
        // before another frame runs.
        animator.SetBool("Win", true);
        Assert.Equal("Dance", animator.CurrentState);
        Assert.True(animator.GetBool("Win"));
        Assert.Equal(0f, animator.StateTime);
        Assert.Equal(Vector3.UnitY, rig.Body.Transform.LocalPosition);

        rig.Host.Step(2);
        animator.SetBool("Win", true); // already there: time runs on
        Assert.Equal(0.25f, animator.StateTime);

        // An unknown name leaves the current state running and logs a warning instead of throwing.
        animator.Play("Nowhere");
        Assert.Equal("Dance", animator.CurrentState);
        Assert.True(rig.Host.Log.Contains("no state 'Nowhere'", LogLevel.Warning));

        // Win is still true at this point. The transition of the bool just set decides, so the
        // older one does not hold the animator in Dance.
        animator.SetBool("Lose", true);
        Assert.Equal("Idle", animator.CurrentState);
        Assert.False(animator.IsPlaying);
        // A bool that was never set reads as false.
        Assert.False(animator.GetBool("Missing"));
    }
}
