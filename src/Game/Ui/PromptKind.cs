namespace RampRivals.Game.Ui;

/// <summary>What a <see cref="PromptGlyph"/> stands for.</summary>
public enum PromptKind
{
    /// <summary>The key or button that presses the focused widget.</summary>
    Confirm,

    /// <summary>The key or button that goes back (closes the panel on top, or pauses a race).</summary>
    Back,
}
