/*
 * Gives the interface text access to the system clipboard by passing calls on to raylib.
 */
using Raylib_cs;
using RampRivals.Desktop.UI;

namespace RampRivals.Desktop.Hosting;

/// <summary>The system clipboard through the window.</summary>
internal sealed class Clipboard : IClipboard
{
    public static readonly Clipboard Instance = new();

    public unsafe string GetText()
    {
        var text = Raylib.GetClipboardText();
        // A null pointer becomes an empty string, so callers need no null check.
        return text == null ? string.Empty : new string(text);
    }

    public void SetText(string text) => Raylib.SetClipboardText(text);
}
