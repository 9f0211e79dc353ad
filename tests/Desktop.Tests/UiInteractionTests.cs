/*
 * Drives buttons, sliders, toggles, scroll views and input fields through UiInteraction as a
 * player would, by pointer and keys. Each test builds its own canvas in a UiFixture, asks the
 * layout where a control ended up, and sends frames to that point. Results are read from the
 * components or from listeners that count or record calls. The tests depend on frame order, since
 * a click is a press in one frame and a release in the same or a later one.
 */
using System.Numerics;
using RampRivals.Desktop.UI;
using RampRivals.Engine.Input;
using RampRivals.Engine.UI;

namespace RampRivals.Desktop.Tests;

public class UiInteractionTests
{
    [Fact]
    public void ClickRunsTheButtonAndMarksThePointerAsOverUi()
    {
        int clicks = 0;
        using var ui = new UiFixture(canvas =>
            UiFixture.Child(canvas, "Play", new Vector2(0.5f, 0.5f), new Vector2(300, 120)).AddComponent<Button>().OnClick.AddListener(() => clicks++));
        var centre = ui.CentreOf("Canvas/Play");
        // Press and release are sent as separate frames here, rather than through Click, so the
        // pressed state between them can be checked.
        ui.Pointer(centre, held: true);
        Assert.True(ui.Input.PointerOverUi);
        Assert.True(ui.Find("Canvas/Play")!.GetComponent<Button>()!.IsPressed);
        ui.Pointer(centre, held: false);
        Assert.Equal(1, clicks);
        ui.Pointer(new Vector2(5, 5), held: false);
        Assert.False(ui.Input.PointerOverUi);
    }

    [Fact]
    public void APressAndItsReleaseWithinOneFrameClickOnce()
    {
        int clicks = 0;
        using var ui = new UiFixture(canvas =>
            UiFixture.Child(canvas, "Play", new Vector2(0.5f, 0.5f), new Vector2(300, 120)).AddComponent<Button>().OnClick.AddListener(() => clicks++));
        var centre = ui.CentreOf("Canvas/Play");
        // The pointer events below carry no position, so this frame first places the pointer on
        // the button with nothing held.
        ui.Pointer(centre, held: false);

        // A touchpad tap: both reach the window between two frames.
        ui.Input.BeginFrame();
        // Pointer takes one held state per frame and would lose the tap, because the button is up
        // both before and after it. Separate events let the input record the press and the
        // release.
        ui.Input.PointerEvent(PointerButton.Left, true);
        ui.Input.PointerEvent(PointerButton.Left, false);
        ui.Layout1280();
        ui.Interaction.Update(ui.Layout, ui.Input, 1 / 60f);
        Assert.Equal(1, clicks);
        Assert.False(ui.Find("Canvas/Play")!.GetComponent<Button>()!.IsPressed);

        // A further frame with the button up must not count the same tap again.
        ui.Pointer(centre, held: false);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void ReleasingOutsideOrOnADisabledButtonDoesNotClick()
    {
        int clicks = 0;
        using var ui = new UiFixture(canvas =>
        {
            UiFixture.Child(canvas, "Play", new Vector2(0.5f, 0.5f), new Vector2(300, 120)).AddComponent<Button>().OnClick.AddListener(() => clicks++);
            var locked = UiFixture.Child(canvas, "Locked", new Vector2(0.2f, 0.5f), new Vector2(300, 120)).AddComponent<Button>();
            locked.Interactable = false;
            // Both buttons add to the same counter, so a total of 0 rules out a click on either.
            locked.OnClick.AddListener(() => clicks++);
        });
        // The press starts on the button, moves off while held and ends outside, so the release
        // must not count although the press was good.
        ui.Pointer(ui.CentreOf("Canvas/Play"), held: true);
        ui.Pointer(new Vector2(5, 5), held: true);
        ui.Pointer(new Vector2(5, 5), held: false);
        ui.Click(ui.CentreOf("Canvas/Locked"));
        Assert.Equal(0, clicks);

        // A disabled button still blocks the 3D scene under it.
        ui.Pointer(ui.CentreOf("Canvas/Locked"), held: false);
        Assert.True(ui.Input.PointerOverUi);
    }

    [Fact]
    public void SliderFollowsTheDragAndToggleFlipsOnClick()
    {
        using var ui = new UiFixture(canvas =>
        {
            UiFixture.Child(canvas, "Volume", new Vector2(0.5f, 0.5f), new Vector2(600, 60)).AddComponent<Slider>();
            UiFixture.Child(canvas, "Vibrate", new Vector2(0.5f, 0.8f), new Vector2(80, 80)).AddComponent<Toggle>();
        });
        var slider = ui.Find("Canvas/Volume")!.GetComponent<Slider>()!;
        ui.Layout1280();
        var rect = ui.Layout.Nodes[ui.Layout.IndexOf(slider)].Rect;
        // The value is a fraction of the track, not of the slider's whole rectangle, so the points
        // are taken from the same geometry helper.
        var track = SliderGeometry.Track(rect);
        ui.Pointer(new Vector2(track.X + (track.Width * 0.25f), rect.Center.Y), held: true);
        Assert.Equal(0.25f, slider.Value, 3);
        // A held drag goes on past the end of the track, and the value stops at 1 instead of
        // growing with the distance.
        ui.Pointer(new Vector2(track.Right + 200, rect.Center.Y), held: true);
        Assert.Equal(1f, slider.Value);
        // Ends the drag; with the button still down, the click on the toggle would not begin with
        // a new press.
        ui.Pointer(new Vector2(track.Right + 200, rect.Center.Y), held: false);

        var toggle = ui.Find("Canvas/Vibrate")!.GetComponent<Toggle>()!;
        ui.Click(ui.CentreOf("Canvas/Vibrate"));
        Assert.True(toggle.IsOn);
        ui.Click(ui.CentreOf("Canvas/Vibrate"));
        Assert.False(toggle.IsOn);
    }

    [Fact]
    public void DraggingInsideAScrollViewScrollsInsteadOfClicking()
    {
        int clicks = 0;
        using var ui = new UiFixture(canvas =>
        {
            var view = UiFixture.Child(canvas, "View", new Vector2(0.5f, 0.5f), new Vector2(400, 300));
            var scroll = view.AddComponent<ScrollView>();
            // The content is 1200 tall in a view of 300, which leaves 900 to scroll; content no
            // taller than the view would have nowhere to go.
            scroll.ContentSize = new Vector2(400, 1200);
            var content = view.CreateChild("Content");
            scroll.Content = content;
            UiFixture.Child(content, "Item", new Vector2(0.5f, 1), new Vector2(400, 100), new Vector2(0, -50)).AddComponent<Button>().OnClick.AddListener(() => clicks++);
        });
        var scroll = ui.Find("Canvas/View")!.GetComponent<ScrollView>()!;
        var start = ui.CentreOf("Canvas/View/Content/Item");
        ui.Pointer(start, held: true);
        // Window y grows downwards, so subtracting 120 moves the pointer up. The movement while
        // held turns the press into a scroll, and the release after it must not reach the item's
        // button.
        ui.Pointer(start - new Vector2(0, 120), held: true);
        ui.Pointer(start - new Vector2(0, 120), held: false);
        Assert.Equal(0, clicks);
        Assert.True(scroll.VerticalNormalizedPosition < 1f, "dragging up moves the view down the content");

        // A position of 1 is the top of the content and smaller values lie further down. The wheel
        // is compared with where the drag left off, and it works with no button held as long as
        // the pointer is over the view.
        float before = scroll.VerticalNormalizedPosition;
        ui.Pointer(ui.CentreOf("Canvas/View"), held: false, scroll: -1);
        Assert.True(scroll.VerticalNormalizedPosition < before, "the wheel scrolls down");
    }

    [Fact]
    public void InputFieldTakesTypingWithinItsLimitAndEndsOnEnter()
    {
        string? ended = null;
        using var ui = new UiFixture(canvas =>
        {
            var field = UiFixture.Child(canvas, "Name", new Vector2(0.5f, 0.5f), new Vector2(500, 80)).AddComponent<InputField>();
            field.CharacterLimit = 6;
            field.OnEndEdit.AddListener(text => ended = text);
        });
        var field = ui.Find("Canvas/Name")!.GetComponent<InputField>()!;
        // Typing goes to the focused field, so the click has to come before the first Keys call.
        ui.Click(ui.CentreOf("Canvas/Name"));
        Assert.Same(field, ui.Interaction.Focused);
        // Seven characters meet a limit of six: the last 9 is dropped and the rest stays.
        ui.Keys("Racer99");
        Assert.Equal("Racer9", field.Text);
        // Backspace is sent as a key and not as a typed character, hence the empty text; it takes
        // "Racer9" back to "Racer".
        ui.Keys(string.Empty, Key.Backspace);
        Assert.Equal("Racer", field.Text);
        // Enter hands the final text to the listener and also gives up the focus, so later typing
        // would no longer reach this field.
        ui.Keys(string.Empty, Key.Enter);
        Assert.Equal("Racer", ended);
        Assert.Null(ui.Interaction.Focused);
    }
}
