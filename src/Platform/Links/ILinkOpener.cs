namespace RampRivals.Platform.Links;

/// <summary>Opens a web or store page outside the game.</summary>
public interface ILinkOpener
{
    /// <summary>Returns whether the page was handed to the system; a refused URL is logged.</summary>
    bool OpenUrl(string url);
}
