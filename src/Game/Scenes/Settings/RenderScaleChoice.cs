using System.Globalization;
using RampRivals.Engine.Storage;
using RampRivals.Game.Store;

namespace RampRivals.Game;

/// <summary>
/// The resolution the 3D view is drawn at, as a share of the window's: "auto" (the window's own on
/// a graphics card; on a software rasteriser whatever keeps the frame rate up) or one of a few
/// fixed steps. The interface is always drawn at the window's full resolution. The store keeps
/// the choice as its text ("auto", "1", "0.85", "0.7", "0.5"); the window applies it.
/// </summary>
public readonly record struct RenderScaleChoice
{
    /// <summary>The fixed steps, sharpest first.</summary>
    public static readonly IReadOnlyList<float> Steps = [1f, 0.85f, 0.7f, 0.5f];

    public const string AutoText = "auto";

    /// <summary>What every message about a bad value lists.</summary>
    public const string Accepted = "auto, 1, 0.85, 0.7 or 0.5";

    public static readonly RenderScaleChoice Auto = default;

    private RenderScaleChoice(float scale) => Fixed = scale;

    /// <summary>The fixed share of the window; null for "auto".</summary>
    public float? Fixed { get; }

    public bool IsAuto => Fixed == null;

    /// <summary>The store's and the command line's spelling.</summary>
    public string Text => Fixed is { } scale ? scale.ToString("0.##", CultureInfo.InvariantCulture) : AutoText;

    /// <summary>What the settings row shows: AUTO or the share in per cent.</summary>
    public string Caption => Fixed is { } scale ? ((int)MathF.Round(scale * 100)).ToString(CultureInfo.InvariantCulture) + "%" : "AUTO";

    public static RenderScaleChoice Of(float scale)
    {
        foreach (float step in Steps)
        {
            if (MathF.Abs(step - scale) < 0.001f)
            {
                return new RenderScaleChoice(step);
            }
        }

        throw new ArgumentOutOfRangeException(nameof(scale), scale, $"A render scale is one of {Accepted}.");
    }

    /// <summary>"auto" (any case) or one of the steps, written as a decimal number ("1.0" and "0.70" count); anything else is refused.</summary>
    public static bool TryParse(string? text, out RenderScaleChoice choice)
    {
        choice = Auto;
        var trimmed = text?.Trim();
        if (string.IsNullOrEmpty(trimmed))
        {
            return false;
        }

        if (string.Equals(trimmed, AutoText, StringComparison.OrdinalIgnoreCase))
        {
            return true;
        }

        if (!float.TryParse(trimmed, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var value))
        {
            return false;
        }

        foreach (float step in Steps)
        {
            if (MathF.Abs(step - value) < 0.001f)
            {
                choice = new RenderScaleChoice(step);
                return true;
            }
        }

        return false;
    }

    /// <summary>The next choice of the settings row: auto, then the steps from sharpest to softest, then auto again.</summary>
    public RenderScaleChoice Next()
    {
        if (Fixed is not { } scale)
        {
            return new RenderScaleChoice(Steps[0]);
        }

        for (int i = 0; i < Steps.Count - 1; i++)
        {
            if (Steps[i] == scale)
            {
                return new RenderScaleChoice(Steps[i + 1]);
            }
        }

        return Auto;
    }

    /// <summary>The stored choice; a value that is not one (edited by hand, an older build's) is reported once and read as auto.</summary>
    public static RenderScaleChoice Read(ISettingsStore store, Action<string>? warn = null)
    {
        var text = StoreKeys.RenderScale.Read(store);
        if (TryParse(text, out var choice))
        {
            return choice;
        }

        warn?.Invoke($"The stored 3D resolution '{text}' is not one of {Accepted}; using auto.");
        return Auto;
    }

    public void Write(ISettingsStore store) => StoreKeys.RenderScale.Write(store, Text);

    public override string ToString() => Text;
}
