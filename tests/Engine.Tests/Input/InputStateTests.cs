/*
 * Checks how InputState turns key and pointer input into "went down", "went up" and "held" answers
 * for a frame. Hosts can feed it in two ways: single events, where quick taps within a frame must
 * not be lost, or the held state, where changes are found by comparing frames. BeginFrame
 * separates the frames and must come before a frame's input. Hiding a key blanks its answers.
 */
using RampRivals.Engine.Input;

namespace RampRivals.Engine.Tests.Input;

public sealed class InputStateTests
{
    /// <summary>
    /// Events of one frame, after a frame in which the key was held or not: "+" a press, "-" a
    /// release. Expected: went down this frame, went up this frame, held at the end.
    /// </summary>
    [Theory]
    [InlineData(false, "+-", true, true, false)]
    [InlineData(false, "+", true, false, true)]
    [InlineData(true, "-+", true, true, true)]
    [InlineData(true, "-", false, true, false)]
    [InlineData(true, "+", true, true, true)]
    [InlineData(false, "-", false, false, false)]
    [InlineData(false, "+-+-", true, true, false)]
    [InlineData(true, "", false, false, true)]
    public void Every_press_and_release_of_a_frame_counts_even_when_both_fall_between_two_frames(bool heldBefore, string events, bool down, bool up, bool heldAfter)
    {
        var input = new InputState();
        // With heldBefore false this is a release of a key that was not down, which leaves it up.
        input.KeyEvent(Key.F11, heldBefore);
        input.PointerEvent(PointerButton.Left, heldBefore);
        // Ends the setup frame, so that the earlier press does not count as an edge in the frame
        // under test.
        input.BeginFrame();
        // Held with "-+" gives a release and a press, and the key ends held. Held with a lone "+"
        // gives the same result: the missing release is implied. A lone "-" on a key that is up
        // reports nothing.
        foreach (char e in events)
        {
            input.KeyEvent(Key.F11, e == '+');
            input.PointerEvent(PointerButton.Left, e == '+');
        }

        Assert.Equal((down, up, heldAfter), (input.GetKeyDown(Key.F11), input.GetKeyUp(Key.F11), input.GetKey(Key.F11)));
        Assert.Equal((down, up, heldAfter), (input.GetPointerDown(PointerButton.Left), input.GetPointerUp(PointerButton.Left), input.GetPointer(PointerButton.Left)));

        // The edges belong to that frame only.
        input.BeginFrame();
        // The held state carries over to the new frame, while the down and up answers are reset
        // without any new event.
        Assert.False(input.GetKeyDown(Key.F11) || input.GetKeyUp(Key.F11) || input.GetPointerDown(PointerButton.Left) || input.GetPointerUp(PointerButton.Left));
        Assert.Equal(heldAfter, input.GetKey(Key.F11));
    }

    [Fact]
    public void A_host_that_only_sets_what_is_held_gets_the_edges_from_the_previous_frame()
    {
        var input = new InputState();
        input.BeginFrame();
        input.SetKey(Key.Escape, true);
        Assert.True(input.GetKeyDown(Key.Escape));
        input.BeginFrame();
        // Held in the previous frame too, so this is no new press.
        input.SetKey(Key.Escape, true);
        Assert.False(input.GetKeyDown(Key.Escape));
        input.BeginFrame();
        input.SetKey(Key.Escape, false);
        Assert.True(input.GetKeyUp(Key.Escape));
    }

    [Theory]
    [InlineData("+-")]
    [InlineData("+")]
    public void A_hidden_key_is_neither_held_nor_pressed_nor_released_this_frame(string events)
    {
        var input = new InputState();
        input.BeginFrame();
        foreach (char e in events)
        {
            input.KeyEvent(Key.Escape, e == '+');
        }

        // Called after the events: without it "+-" would report down and up, and "+" would report
        // down and held.
        input.HideKey(Key.Escape);
        Assert.False(input.GetKeyDown(Key.Escape) || input.GetKeyUp(Key.Escape) || input.GetKey(Key.Escape));
    }
}
