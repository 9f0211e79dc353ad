/*
 * Looks only at two environment variables and contacts no display server, so a true result means a
 * display is named, not that it answers.
 */
namespace RampRivals.Desktop.Hosting;

/// <summary>Whether a window can be opened at all, checked before touching the native library.</summary>
public static class DisplayCheck
{
    public const string NoDisplayMessage =
        "RampRivals cannot open its window: no display was found (DISPLAY and WAYLAND_DISPLAY are not set, or the X server refused the connection).\n" +
        "Run without a window instead:\n" +
        "  RampRivals simulate ...                       race headless (see: RampRivals simulate --help)\n" +
        "  xvfb-run -a RampRivals --screenshot out.png --exit-after 3   render into a virtual display\n" +
        "or start it from a desktop session.";

    public static bool HasDisplay(Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        // Either variable is enough, and a blank value counts as unset: DISPLAY=" " with
        // WAYLAND_DISPLAY="wayland-0" still gives true.
        return !string.IsNullOrWhiteSpace(environment("DISPLAY")) || !string.IsNullOrWhiteSpace(environment("WAYLAND_DISPLAY"));
    }
}
