/*
 * Runs the desktop UI's pointer and keyboard handling, one Update call per frame on a finished
 * layout. Update hit-tests the pointer, drops widgets no longer active, then handles hover, press,
 * hold, release and wheel in that order, and edits the focused text field last. The fields carry a
 * gesture from frame to frame: a press sets the pressed widget and a candidate scroll view,
 * movement may turn it into a drag, and release clicks or ends it. Widget handlers run through
 * Safe, and Reset clears the gesture and focus when the widgets are replaced.
 */
using System.Numerics;
using RampRivals.Engine.Input;
using RampRivals.Engine.UI;

namespace RampRivals.Desktop.UI;

/// <summary>
/// Turns this frame's pointer and keys into widget actions on a laid-out UI: hover and press
/// state, clicks on buttons and toggles, slider drags, scroll view drags and wheel, text field
/// focus and editing. A press that starts on UI keeps the pointer for the UI until it is released,
/// and <see cref="InputState.PointerOverUi"/> tells the 3D scene to ignore the pointer.
/// </summary>
public sealed class UiInteraction
{
    /// <summary>Pointer travel (window pixels) after which a press inside a scroll view becomes a drag.</summary>
    public const float DragThreshold = 10f;

    /// <summary>Canvas units one wheel notch scrolls.</summary>
    public const float WheelStep = 80f;

    private const float RepeatDelay = 0.45f;
    /// <summary>
    /// In seconds, like the delay: 0.04 gives 25 repeats a second.
    /// </summary>
    private const float RepeatInterval = 0.04f;

    private Selectable? hovered;
    private Selectable? pressed;
    /// <summary>
    /// The scroll view under the press, kept as a candidate until the pointer has moved far enough;
    /// it then becomes the dragged one.
    /// </summary>
    private ScrollView? pressScroll;
    private ScrollView? dragging;
    private Vector2 pressPoint;
    private Vector2 lastPoint;
    /// <summary>
    /// True from a press that began on UI through the frame of its release, even if the pointer
    /// leaves the UI meanwhile.
    /// </summary>
    private bool pointerCaptured;
    private Key repeatKey;
    private float repeatTimer;

    public InputField? Focused { get; private set; }

    public Selectable? Pressed => pressed;

    public Selectable? Hovered => hovered;

    /// <summary>Handlers of widgets that throw are reported here instead of stopping the frame.</summary>
    public Action<Exception>? OnHandlerError { get; set; }

    /// <summary>Processes one frame. <paramref name="deltaSeconds"/> drives key repeat in text fields.</summary>
    public void Update(UiLayout layout, InputState input, float deltaSeconds, IClipboard? clipboard = null)
    {
        var point = input.PointerPosition;

        // Our own delta: the engine's is worked out when the frame runs, after this.
        var pointerDelta = point - lastPoint;
        lastPoint = point;
        var hit = layout.HitTest(point);
        bool down = input.GetPointerDown(PointerButton.Left);
        bool held = input.GetPointer(PointerButton.Left);
        bool up = input.GetPointerUp(PointerButton.Left);

        // Has to come before the steps below, which would otherwise act on a pressed, focused or
        // dragged widget that is no longer active. The hovered one needs no check there, as the
        // next line sets it afresh.
        DropDead();
        // While the button is held with no widget pressed and no drag running, as after a press on
        // empty space, nothing lights up as the pointer passes over it.
        SetHovered(held && pressed == null && dragging == null ? null : hit.Handler is { AcceptsPointer: true } h ? h : null);

        if (down)
        {
            pointerCaptured = hit.OverUi;
            pressPoint = point;
            pressScroll = hit.ScrollView;
            if (hit.Handler is { AcceptsPointer: true } target)
            {
                pressed = target;
                target.IsPressed = true;
                if (target is Slider slider)
                {
                    SetSlider(layout, slider, point);
                }
            }

            // Null when the press landed on anything but a text field, so pressing elsewhere ends
            // the current edit.
            var newFocus = pressed as InputField;
            if (Focused != null && !ReferenceEquals(Focused, newFocus))
            {
                Safe(Focused.EndEdit);
                Focused = null;
            }

            if (newFocus != null)
            {
                Focused = newFocus;
                newFocus.IsFocused = true;
                // Pressing a field puts the caret at the end of its text with nothing selected,
                // also when the field already had the focus.
                newFocus.CaretPosition = newFocus.Text.Length;
                newFocus.SelectionAnchor = newFocus.CaretPosition;
            }
        }

        // The press frame is left out: its slider is already set, and its pointer delta belongs to
        // movement before the press.
        if (held && !down)
        {
            // A pressed slider is tested first, so dragging it inside a scroll view moves the
            // slider and never starts a scroll.
            if (pressed is Slider slider)
            {
                SetSlider(layout, slider, point);
            }
            else if (dragging == null && pressScroll != null && Vector2.Distance(point, pressPoint) > DragThreshold)
            {
                // A press inside a scroll view that moves becomes a scroll; the pressed widget is cancelled.
                dragging = pressScroll;
                // With no pressed widget left, the later release finds no target and clicks
                // nothing. Travel must exceed the threshold: a move of (6, 8) is exactly 10 pixels
                // and is still a press.
                ReleasePressed();
            }

            if (dragging != null)
            {
                DragScroll(layout, dragging, pointerDelta);
            }
        }

        if (up)
        {
            // Kept in a local because ReleasePressed clears the field; the click below still needs
            // the widget.
            var target = pressed;
            ReleasePressed();
            // A click needs the release over the same widget that was pressed, so sliding off
            // before letting go cancels it.
            if (target != null && dragging == null && ReferenceEquals(hit.Handler, target) && target.AcceptsPointer)
            {
                Click(target);
            }

            dragging = null;
            pressScroll = null;
        }

        if (input.ScrollDelta != 0 && hit.ScrollView is { IsActiveAndEnabled: true } wheelView)
        {
            // Scroll counts y down the content, so the sign is turned: a delta of 1 moves the view
            // 80 canvas units up.
            Scroll(layout, wheelView, new Vector2(0, -input.ScrollDelta * WheelStep));
        }

        // The release frame still counts as UI, or the 3D scene would see the end of a press it
        // never saw begin. That is why the capture is cleared only on a frame with neither hold
        // nor release.
        input.PointerOverUi = hit.OverUi || (held && pointerCaptured) || (up && pointerCaptured);
        if (!held && !up)
        {
            pointerCaptured = false;
        }

        if (Focused == null)
        {
            // The adopted field is edited from the next Update on, so the key press that focused
            // it is not also taken as editing.
            AdoptFieldFocusedByNavigation(layout);
        }
        else
        {
            EditText(Focused, input, deltaSeconds, clipboard);
        }
    }

    /// <summary>Keyboard or gamepad navigation starts editing a text field by focusing it; editing then runs here.</summary>
    private void AdoptFieldFocusedByNavigation(UiLayout layout)
    {
        var nodes = layout.Nodes;
        for (int i = 0; i < nodes.Count; i++)
        {
            if (nodes[i].Graphic is InputField { IsFocused: true } field && field.AcceptsPointer)
            {
                Focused = field;
                return;
            }
        }
    }

    /// <summary>Forgets widgets (a scene change); the next frame starts clean.</summary>
    public void Reset()
    {
        SetHovered(null);
        ReleasePressed();
        Focused = null;
        dragging = null;
        pressScroll = null;
        pointerCaptured = false;
    }

    private static void SetSlider(UiLayout layout, Slider slider, Vector2 point)
    {
        int index = layout.IndexOf(slider);
        // A widget that is not in the current layout has no rectangle to measure against, so its
        // value stays as it is.
        if (index < 0)
        {
            return;
        }

        var rect = layout.Nodes[index].Rect;
        var track = SliderGeometry.Track(rect);
        // Only x matters. A 200 by 20 slider at x 0 has a handle radius of 10 and a track from 10
        // to 190, so the pointer at 100 gives 0.5. A track without width gives the minimum value.
        float t = track.Width > 0 ? Math.Clamp((point.X - track.X) / track.Width, 0f, 1f) : 0f;
        slider.Value = slider.MinValue + ((slider.MaxValue - slider.MinValue) * t);
    }

    private static void DragScroll(UiLayout layout, ScrollView view, Vector2 pointerDelta)
    {
        int index = layout.IndexOf(view);
        if (index < 0)
        {
            return;
        }

        // Window pixels per canvas unit: at a scale of 1.5, a 30 pixel drag scrolls 20 units.
        float scale = layout.Nodes[index].Scale;

        // Content follows the finger: dragging up shows what is below.
        Scroll(layout, view, new Vector2(-pointerDelta.X / scale, -pointerDelta.Y / scale));
    }

    /// <summary>Moves the view by a distance in canvas units (x right, y down the content).</summary>
    private static void Scroll(UiLayout layout, ScrollView view, Vector2 distance)
    {
        int index = layout.IndexOf(view);
        if (index < 0)
        {
            return;
        }

        var node = layout.Nodes[index];
        var viewport = new UiRect(0, 0, node.Rect.Width / node.Scale, node.Rect.Height / node.Scale);
        var content = UiLayout.ContentSize(view, viewport);
        // The length of content that does not fit, which is the distance a normalized position
        // from 0 to 1 spans. Where nothing is spare the axis is skipped, which also avoids
        // dividing by zero.
        float spareX = content.X - viewport.Width;
        float spareY = content.Y - viewport.Height;
        var position = view.NormalizedPosition;
        if (view.Horizontal && spareX > 0)
        {
            position.X += distance.X / spareX;
        }

        if (view.Vertical && spareY > 0)
        {
            // The normalized y falls as the view moves down. With 1000 units of content in a 400
            // unit viewport, 600 are spare, and 80 units down lowers it by about 0.133.
            position.Y -= distance.Y / spareY;
        }

        view.NormalizedPosition = position;
    }

    private void Click(Selectable target)
    {
        // Sliders and text fields have no case here: they already reacted to the press itself.
        switch (target)
        {
            case Button button:
                Safe(() => button.Press());
                break;
            case Toggle toggle:
                Safe(() => toggle.Press());
                break;
        }
    }

    private void EditText(InputField field, InputState input, float deltaSeconds, IClipboard? clipboard)
    {
        // A field that stops accepting input gives up the focus before any key of this frame
        // reaches it.
        if (!field.AcceptsPointer)
        {
            Focused = null;
            field.IsFocused = false;
            return;
        }

        bool control = input.GetKey(Key.LeftControl) || input.GetKey(Key.RightControl);
        bool shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        // Characters typed with control held are dropped, so a shortcut does not also write its
        // letter.
        if (!control && input.TypedCharacters.Count > 0)
        {
            var typed = new string(input.TypedCharacters is List<char> list ? list.ToArray() : [.. input.TypedCharacters]);
            Safe(() => field.Insert(typed));
        }

        if (control)
        {
            if (input.GetKeyDown(Key.A))
            {
                field.SelectAll();
            }
            else if (input.GetKeyDown(Key.C) || input.GetKeyDown(Key.X))
            {
                var selection = Selection(field);
                if (selection.Length > 0)
                {
                    clipboard?.SetText(selection);
                    if (input.GetKeyDown(Key.X))
                    {
                        // Cutting relies on Insert replacing the selection, here with nothing.
                        Safe(() => field.Insert(string.Empty));
                    }
                }
            }
            else if (input.GetKeyDown(Key.V) && clipboard != null)
            {
                // Line breaks become spaces, and carriage returns go first so that a Windows line
                // break gives one space, not two characters.
                var pasted = clipboard.GetText().Replace("\r", string.Empty).Replace('\n', ' ');
                Safe(() => field.Insert(pasted));
            }
        }

        if (Repeats(input, Key.Backspace, deltaSeconds))
        {
            Safe(field.Backspace);
        }

        if (Repeats(input, Key.Delete, deltaSeconds))
        {
            // With nothing selected, the character after the caret is selected first, so the same
            // empty insert removes it. At the end of the text there is nothing to select.
            if (field.SelectionAnchor == field.CaretPosition && field.CaretPosition < field.Text.Length)
            {
                field.SelectionAnchor = field.CaretPosition + 1;
            }

            Safe(() => field.Insert(string.Empty));
        }

        if (Repeats(input, Key.Left, deltaSeconds))
        {
            MoveCaret(field, field.CaretPosition - 1, shift);
        }

        if (Repeats(input, Key.Right, deltaSeconds))
        {
            MoveCaret(field, field.CaretPosition + 1, shift);
        }

        if (input.GetKeyDown(Key.Home))
        {
            MoveCaret(field, 0, shift);
        }

        if (input.GetKeyDown(Key.End))
        {
            MoveCaret(field, field.Text.Length, shift);
        }

        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Escape))
        {
            Focused = null;
            Safe(field.EndEdit);
        }
    }

    private static string Selection(InputField field)
    {
        // The anchor may lie on either side of the caret, so the two are put in order: caret 5 and
        // anchor 2 select indices 2 to 4. Clamping keeps the slice valid if the text has become
        // shorter.
        int start = Math.Clamp(Math.Min(field.CaretPosition, field.SelectionAnchor), 0, field.Text.Length);
        int end = Math.Clamp(Math.Max(field.CaretPosition, field.SelectionAnchor), 0, field.Text.Length);
        return field.Text[start..end];
    }

    private static void MoveCaret(InputField field, int position, bool extend)
    {
        field.CaretPosition = Math.Clamp(position, 0, field.Text.Length);
        if (!extend)
        {
            // Moving without shift brings the anchor along, which drops the selection; with shift
            // it stays and the selection stretches to the caret.
            field.SelectionAnchor = field.CaretPosition;
        }
    }

    /// <summary>True on the press and then repeatedly while the key is held (after a delay).</summary>
    private bool Repeats(InputState input, Key key, float deltaSeconds)
    {
        if (input.GetKeyDown(key))
        {
            // One key repeats at a time: a new press takes over the timer, and the key held before
            // it stops repeating.
            repeatKey = key;
            repeatTimer = RepeatDelay;
            return true;
        }

        if (repeatKey != key || !input.GetKey(key))
        {
            return false;
        }

        repeatTimer -= deltaSeconds;
        if (repeatTimer > 0)
        {
            return false;
        }

        // Adding instead of resetting carries the overshoot on, so the rate does not depend on
        // frame length: a timer at -0.006 becomes 0.034.
        repeatTimer += RepeatInterval;
        return true;
    }

    private void SetHovered(Selectable? target)
    {
        if (ReferenceEquals(hovered, target))
        {
            return;
        }

        if (hovered != null)
        {
            hovered.IsHovered = false;
        }

        hovered = target;
        if (target != null)
        {
            target.IsHovered = true;
        }
    }

    private void ReleasePressed()
    {
        if (pressed != null)
        {
            pressed.IsPressed = false;
            pressed = null;
        }
    }

    /// <summary>Drops widgets that were destroyed or hidden since the last frame.</summary>
    private void DropDead()
    {
        if (pressed != null && !pressed.IsActiveAndEnabled)
        {
            ReleasePressed();
        }

        if (Focused != null && !Focused.IsActiveAndEnabled)
        {
            Focused.IsFocused = false;
            Focused = null;
        }

        if (dragging != null && !dragging.IsActiveAndEnabled)
        {
            dragging = null;
        }
    }

    /// <summary>
    /// Without OnHandlerError the filter does not match, and the exception goes on to the caller of
    /// Update.
    /// </summary>
    private void Safe(Action action)
    {
        try
        {
            action();
        }
        catch (Exception error) when (OnHandlerError != null)
        {
            OnHandlerError(error);
        }
    }
}
