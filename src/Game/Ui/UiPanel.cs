namespace RampRivals.Game.Ui;

/// <summary>
/// Marks a panel that takes the keyboard and gamepad while it is shown: focus stays inside the
/// top-most shown panel, Esc or gamepad B runs its <see cref="Back"/>, and when it closes the
/// focus goes back to where it was before it opened. The panel is shown and hidden as any object
/// is (SetActive); the canvas's <see cref="MenuNavigator"/> notices.
/// </summary>
public sealed class UiPanel : Behaviour
{
    /// <summary>What Esc or gamepad B does while this panel is on top (usually: close it). Null: nothing.</summary>
    public Action? Back { get; set; }

    /// <summary>The widget focused when the panel opens; null focuses the first in reading order.</summary>
    public Selectable? DefaultFocus { get; set; }

    /// <summary>The button that does what <see cref="Back"/> does, where the back key's prompt sits; null: one captioned BACK or CLOSE.</summary>
    public Button? BackButton { get; set; }

    /// <summary>Where the focus goes when Enter finishes typing in a field of this panel; null keeps it on the field.</summary>
    public Selectable? SubmitFocus { get; set; }

    /// <summary>The last widget focused inside this panel, to come back to when a panel over it closes.</summary>
    internal Selectable? RememberedFocus { get; set; }
}
