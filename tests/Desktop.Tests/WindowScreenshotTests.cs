using System.Diagnostics;
using System.IO.Compression;

namespace RampRivals.Desktop.Tests;

/// <summary>
/// Runs the built game in a virtual X display with --screenshot and checks the picture: it exists,
/// has the window's size and shows the scene and the UI (many colours, the UI's colours present).
/// Skipped, with the reason, where no virtual display can be started.
/// </summary>
public class WindowScreenshotTests
{
    [SkippableFact]
    public void DemoSceneRendersToAPictureOfTheWindowSize()
    {
        var image = Screenshot("Demo", seconds: 2);
        Assert.Equal(1280, image.Width);
        Assert.Equal(720, image.Height);

        var colours = new HashSet<int>();
        for (int y = 0; y < image.Height; y += 2)
        {
            for (int x = 0; x < image.Width; x += 2)
            {
                var (r, g, b) = image.Pixel(x, y);
                colours.Add((r >> 3 << 10) | (g >> 3 << 5) | (b >> 3));
            }
        }

        // The widget panel: dark blue (0.12, 0.16, 0.26) at 92 % over the scene.
        int panelPixels = CountNear(image, 34, 45, 70, 10);
        Assert.True(colours.Count > 500, $"Only {colours.Count} distinct colours: the picture looks blank.");
        Assert.True(panelPixels > 5000, $"The UI panel colour covers only {panelPixels} sampled pixels.");
    }

    /// <summary>
    /// A race HUD is light (a few dozen panels and labels), so it is still waiting in raylib's
    /// draw batch when the picture is taken; the screenshot must show it all the same.
    /// </summary>
    [SkippableFact]
    public void RaceScreenshotShowsTheHud()
    {
        var image = Screenshot("GamePlay1", seconds: 4);

        // The pause button is solid amber (0.98, 0.72, 0.1), 73 x 67 pixels at 1280 x 720.
        int amber = CountNear(image, 250, 184, 26, 12);
        Assert.True(amber > 600, $"Only {amber} sampled pixels have the pause button's colour: the HUD is missing.");
    }

    /// <summary>Sampled pixels (every second one each way) within a tolerance of a colour.</summary>
    private static int CountNear(Png image, int r, int g, int b, int tolerance)
    {
        int count = 0;
        for (int y = 0; y < image.Height; y += 2)
        {
            for (int x = 0; x < image.Width; x += 2)
            {
                var p = image.Pixel(x, y);
                if (Math.Abs(p.R - r) <= tolerance && Math.Abs(p.G - g) <= tolerance && Math.Abs(p.B - b) <= tolerance)
                {
                    count++;
                }
            }
        }

        return count;
    }

    /// <summary>Runs the built game on a scene in a virtual display and reads its --screenshot picture.</summary>
    private static Png Screenshot(string scene, double seconds)
    {
        var xvfbRun = FindOnPath("xvfb-run");
        Skip.If(xvfbRun == null, "xvfb-run is not installed (apt-get install xvfb xauth); the window test needs a virtual display.");
        var app = FindApp();
        Skip.If(app == null, "The App has not been built (dotnet build src/App), so there is no program to start.");

        var folder = Path.Combine(Path.GetTempPath(), "ramprivals-shot-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // In a folder that does not exist yet: the game creates it, owner-only.
            var png = Path.Combine(folder, "pictures", "shot.png");
            var start = new ProcessStartInfo(xvfbRun!)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (var arg in new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet", app!, "--data-dir", Path.Combine(folder, "data"), "--scene", scene, "--screenshot", png, "--exit-after", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture) })
            {
                start.ArgumentList.Add(arg);
            }

            using var process = Process.Start(start)!;
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            Assert.True(process.WaitForExit(120_000), "The game did not exit within two minutes.");
            Skip.If(process.ExitCode == 3 && errors.Result.Contains("no display", StringComparison.OrdinalIgnoreCase), "The virtual display could not be opened: " + errors.Result);
            Assert.True(process.ExitCode == 0, $"Exit code {process.ExitCode}.\n{output.Result}\n{errors.Result}");
            Assert.True(File.Exists(png), "No screenshot was written.");
            if (!OperatingSystem.IsWindows())
            {
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(Path.GetDirectoryName(png)!));
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(png));
            }

            return Png.Read(png);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(':'))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }

    /// <summary>The App's build output of the same configuration as this test assembly.</summary>
    private static string? FindApp()
    {
        var configuration = new DirectoryInfo(AppContext.BaseDirectory).Parent?.Name ?? "Debug";
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "src", "App", "bin", configuration, "net10.0", "RampRivals.dll");
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }

    /// <summary>Just enough PNG reading for 8-bit RGB/RGBA screenshots.</summary>
    private sealed class Png
    {
        private readonly byte[] pixels;
        private readonly int channels;

        private Png(int width, int height, int channels, byte[] pixels)
        {
            Width = width;
            Height = height;
            this.channels = channels;
            this.pixels = pixels;
        }

        public int Width { get; }

        public int Height { get; }

        public (int R, int G, int B) Pixel(int x, int y)
        {
            int i = ((y * Width) + x) * channels;
            return (pixels[i], pixels[i + 1], pixels[i + 2]);
        }

        public static Png Read(string path)
        {
            var bytes = File.ReadAllBytes(path);
            int width = 0, height = 0, channels = 0;
            using var idat = new MemoryStream();
            for (int at = 8; at < bytes.Length;)
            {
                int length = (bytes[at] << 24) | (bytes[at + 1] << 16) | (bytes[at + 2] << 8) | bytes[at + 3];
                string type = System.Text.Encoding.ASCII.GetString(bytes, at + 4, 4);
                if (type == "IHDR")
                {
                    width = (bytes[at + 8] << 24) | (bytes[at + 9] << 16) | (bytes[at + 10] << 8) | bytes[at + 11];
                    height = (bytes[at + 12] << 24) | (bytes[at + 13] << 16) | (bytes[at + 14] << 8) | bytes[at + 15];
                    Assert.Equal(8, bytes[at + 16]);
                    channels = bytes[at + 17] switch { 2 => 3, 6 => 4, _ => throw new InvalidDataException($"Colour type {bytes[at + 17]} not handled.") };
                }
                else if (type == "IDAT")
                {
                    idat.Write(bytes, at + 8, length);
                }

                at += 12 + length;
            }

            idat.Position = 0;
            using var inflate = new ZLibStream(idat, CompressionMode.Decompress);
            using var raw = new MemoryStream();
            inflate.CopyTo(raw);
            var data = raw.ToArray();
            int stride = width * channels;
            var result = new byte[height * stride];
            for (int y = 0; y < height; y++)
            {
                int filter = data[y * (stride + 1)];
                for (int x = 0; x < stride; x++)
                {
                    int value = data[(y * (stride + 1)) + 1 + x];
                    int left = x >= channels ? result[(y * stride) + x - channels] : 0;
                    int up = y > 0 ? result[((y - 1) * stride) + x] : 0;
                    int upLeft = x >= channels && y > 0 ? result[((y - 1) * stride) + x - channels] : 0;
                    int predicted = filter switch
                    {
                        1 => left,
                        2 => up,
                        3 => (left + up) / 2,
                        4 => Paeth(left, up, upLeft),
                        _ => 0,
                    };
                    result[(y * stride) + x] = (byte)(value + predicted);
                }
            }

            return new Png(width, height, channels, result);
        }

        private static int Paeth(int a, int b, int c)
        {
            int p = a + b - c;
            int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
            return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
        }
    }
}
