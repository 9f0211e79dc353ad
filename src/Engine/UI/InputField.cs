namespace RampRivals.Engine.UI;

/// <summary>A one-line text entry with a caret, a selection and a character limit.</summary>
public sealed class InputField : Selectable
{
    private string text = string.Empty;

    /// <summary>0 means no limit.</summary>
    public int CharacterLimit { get; set; }

    public string Placeholder { get; set; } = string.Empty;

    public bool IsFocused { get; set; }

    public int CaretPosition { get; set; }

    public int SelectionAnchor { get; set; }

    public UiEvent<string> OnValueChanged { get; } = new();

    public UiEvent<string> OnEndEdit { get; } = new();

    public string Text
    {
        get => text;
        set
        {
            var limited = Limit(value ?? string.Empty);
            if (limited == text)
            {
                return;
            }

            text = limited;
            CaretPosition = Math.Min(CaretPosition, text.Length);
            SelectionAnchor = Math.Min(SelectionAnchor, text.Length);
            OnValueChanged.Invoke(text);
        }
    }

    /// <summary>Types text at the caret, replacing the selection, within the limit.</summary>
    public void Insert(string typed)
    {
        int start = Math.Min(CaretPosition, SelectionAnchor);
        int end = Math.Max(CaretPosition, SelectionAnchor);
        start = Math.Clamp(start, 0, text.Length);
        end = Math.Clamp(end, 0, text.Length);
        // Invisible characters (controls, direction overrides, zero-width marks) never enter the field.
        var clean = UntrustedText.Clean(typed, 0);
        var result = text[..start] + clean + text[end..];
        var limited = Limit(result);
        int caret = Math.Min(start + clean.Length, limited.Length);
        Text = limited;
        CaretPosition = caret;
        SelectionAnchor = caret;
    }

    /// <summary>Deletes the selection, or the character before the caret.</summary>
    public void Backspace()
    {
        int start = Math.Min(CaretPosition, SelectionAnchor);
        int end = Math.Max(CaretPosition, SelectionAnchor);
        if (start == end)
        {
            if (start == 0)
            {
                return;
            }

            start--;
        }

        start = Math.Clamp(start, 0, text.Length);
        end = Math.Clamp(end, 0, text.Length);
        Text = text[..start] + text[end..];
        CaretPosition = start;
        SelectionAnchor = start;
    }

    public void SelectAll()
    {
        SelectionAnchor = 0;
        CaretPosition = text.Length;
    }

    /// <summary>Ends editing (Enter or focus lost) and raises the end-edit event.</summary>
    public void EndEdit()
    {
        IsFocused = false;
        OnEndEdit.Invoke(text);
    }

    private string Limit(string value)
    {
        if (CharacterLimit <= 0 || value.Length <= CharacterLimit)
        {
            return value;
        }

        var info = new System.Globalization.StringInfo(value);
        return info.LengthInTextElements <= CharacterLimit ? value : info.SubstringByTextElements(0, CharacterLimit);
    }
}
