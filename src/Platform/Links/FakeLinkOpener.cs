namespace RampRivals.Platform.Links;

/// <summary>Link opener for tests: records every URL it is asked to open and opens none.</summary>
public sealed class FakeLinkOpener : ILinkOpener
{
    private readonly List<string> opened = new();

    public IReadOnlyList<string> Opened => opened;

    public bool OpenUrl(string url)
    {
        opened.Add(url);
        return true;
    }
}
