using System.ComponentModel;
using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using RampRivals.Engine.Diagnostics;

namespace RampRivals.Platform.Links;

/// <summary>
/// Opens http and https pages in the desktop's browser through xdg-open. Links come from a file
/// the player can edit, so anything else (file:, javascript:, custom schemes, relative paths) is
/// refused: we never want a configured "link" to run a program. The URL goes to xdg-open as one
/// argument, without a shell in between.
/// </summary>
public sealed class DesktopLinkOpener : ILinkOpener
{
    private readonly Log log;
    private readonly Func<ProcessStartInfo, bool> start;

    /// <param name="start">Starts the process; tests pass a recorder instead of launching a browser.</param>
    public DesktopLinkOpener(Log log, Func<ProcessStartInfo, bool>? start = null)
    {
        this.log = log;
        this.start = start ?? StartProcess;
    }

    public bool OpenUrl(string url)
    {
        if (!TryParseWebUrl(url, out var uri))
        {
            log.Warning($"Refused to open {LogText.Quote(url)}: only absolute http and https links are opened.");
            return false;
        }

        var info = new ProcessStartInfo("xdg-open")
        {
            UseShellExecute = false,
            RedirectStandardOutput = false,
            RedirectStandardError = false,
        };
        info.ArgumentList.Add(uri.AbsoluteUri);
        try
        {
            return start(info);
        }
        catch (Exception exception) when (exception is Win32Exception or InvalidOperationException)
        {
            log.Warning($"Could not open {LogText.Quote(uri.AbsoluteUri)}: {exception.Message}");
            return false;
        }
    }

    /// <summary>Longest link opened; longer ones are refused rather than cut (browsers and servers cut them anyway).</summary>
    public const int MaxUrlLength = 2048;

    /// <summary>
    /// Whether the text is an absolute http or https URL with a host, at most
    /// <see cref="MaxUrlLength"/> characters and free of control characters (a line break in a
    /// configured link is a mistake or a trick, never part of a page address).
    /// </summary>
    public static bool TryParseWebUrl(string? url, [NotNullWhen(true)] out Uri? uri)
    {
        if (url != null && url.Length <= MaxUrlLength && !url.Any(char.IsControl)
            && Uri.TryCreate(url, UriKind.Absolute, out var parsed)
            && (parsed.Scheme == Uri.UriSchemeHttp || parsed.Scheme == Uri.UriSchemeHttps)
            && parsed.Host.Length > 0)
        {
            uri = parsed;
            return true;
        }

        uri = null;
        return false;
    }

    private static bool StartProcess(ProcessStartInfo info)
    {
        using var process = Process.Start(info);
        return process != null;
    }
}
