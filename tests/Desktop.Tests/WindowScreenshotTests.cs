/*
 * Guards the look of whole screens by running the game as a separate process and judging its PNG
 * against a stored one. Screenshot starts the program, waits for it and decodes the picture with
 * the nested Png reader; Compare then sorts differing pixels into two bands and boxes them in, and
 * the theory holds each band to its share. A second test feeds Compare small drawn pictures, so
 * the thresholds are checked without a display. FindOnPath and FindApp return null when nothing is
 * found, which callers turn into a skip, and the other window tests use them too.
 */
using System.Diagnostics;
using System.IO.Compression;

namespace RampRivals.Desktop.Tests;

/// <summary>
/// Runs the built game in a virtual X display with --screenshot (a fixed frame step and fixed
/// seeds, so a run repeats) and compares the picture with a committed reference picture, pixel by
/// pixel. A pixel's difference is its largest channel difference (0 to 255), counted in bands:
/// up to <see cref="SameLimit"/> is the same pixel (rounding); up to <see cref="NearLimit"/> is
/// near (edge smoothing, a shade apart) and may cover at most <see cref="NearShare"/> of the
/// picture; anything more is off and may cover at most <see cref="OffShare"/>. A widget that
/// moved, grew, vanished or changed colour fails; a different rasteriser's edges do not.
/// Set RAMPRIVALS_UPDATE_REFERENCES=1 to write the pictures of this run as the new references
/// (docs/testing.md). Skipped, with the reason, where no virtual display can be started.
/// </summary>
public class WindowScreenshotTests
{
    /// <summary>
    /// Inclusive: a largest channel difference of exactly 6 still counts as the same pixel and
    /// enters neither band.
    /// </summary>
    public const int SameLimit = 6;
    public const int NearLimit = 64;
    /// <summary>
    /// Of the 921,600 pixels in a 1280 x 720 picture this allows 9,216 near ones.
    /// </summary>
    public const double NearShare = 0.01;
    /// <summary>
    /// This allows 2,304 off pixels at 1280 x 720, roughly a 48 x 48 square. The two shares are
    /// tested separately, so a small but strong change can fail where a wide faint one passes.
    /// </summary>
    public const double OffShare = 0.0025;

    /// <summary>Set to 1 to replace the reference pictures with this run's.</summary>
    public const string UpdateVariable = "RAMPRIVALS_UPDATE_REFERENCES";

    [SkippableTheory]
    [InlineData("Demo", 2.0, "demo.png")]
    [InlineData("MainMenu", 2.0, "menu.png")]
    [InlineData("GamePlay1", 4.0, "race-hud.png")]
    public void The_screen_matches_its_reference_picture(string scene, double seconds, string reference)
    {
        var shot = Screenshot(scene, seconds);
        // Checked before the update branch, so a picture of the wrong size cannot be written as a
        // reference.
        Assert.Equal((1280, 720), (shot.Image.Width, shot.Image.Height));
        var path = Path.Combine(ReferenceFolder(), reference);
        // Only the exact value 1 switches to writing. The test then passes without comparing
        // anything, so a normal run is needed afterwards to check the new reference.
        if (Environment.GetEnvironmentVariable(UpdateVariable) == "1")
        {
            File.WriteAllBytes(path, shot.Bytes);
            return;
        }

        Assert.True(File.Exists(path), $"No reference picture {path}; run the test with {UpdateVariable}=1 to make it.");
        var expected = Png.Read(path);
        var bands = Compare(expected, shot.Image);
        // Held as a double so that the divisions below give fractions; dividing int by int would
        // round every share down to 0 or 1.
        double pixels = expected.Width * expected.Height;
        if (bands.Near / pixels > NearShare || bands.Off / pixels > OffShare)
        {
            var keep = Path.Combine(Path.GetTempPath(), "ramprivals-screens");
            Directory.CreateDirectory(keep);
            var actual = Path.Combine(keep, Path.GetFileNameWithoutExtension(reference) + "-actual.png");
            // Screenshot has already deleted its own folder, so the picture is written from the
            // bytes it returned. The name is fixed for each reference, and a later failure
            // overwrites it.
            File.WriteAllBytes(actual, shot.Bytes);
            Assert.Fail(
                $"{scene} differs from {reference}: {bands.Near} pixels near ({bands.Near / pixels:P2}, at most {NearShare:P2}), " +
                $"{bands.Off} off ({bands.Off / pixels:P2}, at most {OffShare:P2}), all within x {bands.Box.MinX}-{bands.Box.MaxX}, y {bands.Box.MinY}-{bands.Box.MaxY}. " +
                $"This run's picture: {actual}. If the change is meant, set {UpdateVariable}=1 and run again.");
        }
    }

    [Fact]
    public void The_comparison_counts_a_moved_widget_and_forgives_soft_edges()
    {
        var reference = Png.Solid(100, 100, (20, 30, 60));
        reference.Fill(10, 10, 20, 20, (250, 184, 26));

        var softened = reference.Copy();
        for (int x = 10; x < 30; x++)
        {
            // Against (250, 184, 26) the channels differ by 50, 34 and 14. The largest, 50, lies
            // between 6 and 64, so these 20 pixels are near.
            softened.Set(x, 10, (200, 150, 40));
        }

        // Differs from the background by at most 3, so it must be left out of the counts and also
        // out of the box, which would otherwise stretch to 50.
        softened.Set(50, 50, (23, 31, 58));
        var bands = Compare(reference, softened);
        Assert.Equal((20, 0), (bands.Near, bands.Off));
        Assert.Equal((10, 29, 10, 10), bands.Box);

        var moved = Png.Solid(100, 100, (20, 30, 60));
        moved.Fill(14, 10, 20, 20, (250, 184, 26));
        bands = Compare(reference, moved);
        // A shift of 4 uncovers columns 10 to 13 and newly covers 30 to 33: 8 columns of 20 rows
        // make 160 pixels. Red alone differs by 230 there, so all are off; the overlap in between
        // is unchanged.
        Assert.Equal((0, 160), (bands.Near, bands.Off));
        Assert.Equal((10, 33, 10, 29), bands.Box);
    }

    /// <summary>
    /// Counts each differing pixel in exactly one band and returns the inclusive box around both
    /// bands together. Alpha plays no part, so an RGB and an RGBA picture can be compared.
    /// </summary>
    private static (int Near, int Off, (int MinX, int MaxX, int MinY, int MaxY) Box) Compare(Png expected, Png actual)
    {
        Assert.Equal((expected.Width, expected.Height), (actual.Width, actual.Height));
        int near = 0, off = 0;
        // Starting values that any differing pixel replaces. With no difference they come back as
        // they are, so the box means something only when a count is above zero.
        int minX = int.MaxValue, maxX = -1, minY = int.MaxValue, maxY = -1;
        for (int y = 0; y < expected.Height; y++)
        {
            for (int x = 0; x < expected.Width; x++)
            {
                var a = expected.Pixel(x, y);
                var b = actual.Pixel(x, y);
                int difference = Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B)));
                if (difference <= SameLimit)
                {
                    continue;
                }

                if (difference <= NearLimit)
                {
                    near++;
                }
                else
                {
                    off++;
                }

                minX = Math.Min(minX, x);
                maxX = Math.Max(maxX, x);
                minY = Math.Min(minY, y);
                maxY = Math.Max(maxY, y);
            }
        }

        return (near, off, (minX, maxX, minY, maxY));
    }

    /// <summary>The committed reference pictures, in the source tree beside this file.</summary>
    private static string ReferenceFolder()
    {
        // Climbs from the test's output folder to the source tree, so update mode overwrites the
        // committed pictures themselves.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "tests", "Desktop.Tests", "References");
            if (Directory.Exists(candidate))
            {
                return candidate;
            }
        }

        throw new DirectoryNotFoundException("tests/Desktop.Tests/References was not found above " + AppContext.BaseDirectory);
    }

    /// <summary>Runs the built game on a scene in a virtual display and reads its --screenshot picture.</summary>
    private static (Png Image, byte[] Bytes) Screenshot(string scene, double seconds)
    {
        var xvfbRun = FindOnPath("xvfb-run");
        Skip.If(xvfbRun == null, "xvfb-run is not installed (apt-get install xvfb xauth); the window test needs a virtual display.");
        var app = FindApp();
        Skip.If(app == null, "The App has not been built (dotnet build src/App), so there is no program to start.");

        // A fresh name for each run keeps the game's data and picture apart from those of other
        // runs.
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
            // The screen description is a single argument for xvfb-run to pass on, and its size
            // matches the one the theory asserts. The seconds are written culture-free, so a
            // fraction never gets a decimal comma.
            foreach (var arg in new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet", app!, "--data-dir", Path.Combine(folder, "data"), "--scene", scene, "--screenshot", png, "--exit-after", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture) })
            {
                start.ArgumentList.Add(arg);
            }

            using var process = Process.Start(start)!;
            // Both streams are drained while the game runs; if one pipe filled up unread, the game
            // would block and the wait below would time out.
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            Assert.True(process.WaitForExit(120_000), "The game did not exit within two minutes.");
            // Only exit code 3 together with the message is a skip. Any other non-zero exit fails
            // the test with both outputs in the message.
            Skip.If(process.ExitCode == 3 && errors.Result.Contains("no display", StringComparison.OrdinalIgnoreCase), "The virtual display could not be opened: " + errors.Result);
            Assert.True(process.ExitCode == 0, $"Exit code {process.ExitCode}.\n{output.Result}\n{errors.Result}");
            Assert.True(File.Exists(png), "No screenshot was written.");
            // Unix modes cannot be read on Windows. Elsewhere the folder must be 700 and the file
            // 600, exactly.
            if (!OperatingSystem.IsWindows())
            {
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(Path.GetDirectoryName(png)!));
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(png));
            }

            // Decoded image and raw bytes are both in memory before the finally block deletes the
            // folder, so callers never depend on the file.
            return (Png.Read(png), File.ReadAllBytes(png));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    internal static string? FindOnPath(string name)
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
    internal static string? FindApp()
    {
        // The output path ends in configuration and then framework, so for bin/Release/net10.0 the
        // parent's name is Release. A build of the other configuration is not picked up.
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
        /// <summary>
        /// Rows from top to bottom without padding or filter bytes, each pixel taking 3 or 4 bytes
        /// as channels says.
        /// </summary>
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
            // In a picture 100 wide with 3 channels, pixel (50, 50) starts at (50 * 100 + 50) * 3
            // = 15150. An x beyond the width would land in the next row, so callers keep to the
            // bounds.
            int i = ((y * Width) + x) * channels;
            return (pixels[i], pixels[i + 1], pixels[i + 2]);
        }

        public static Png Solid(int width, int height, (int R, int G, int B) colour)
        {
            var picture = new Png(width, height, 3, new byte[width * height * 3]);
            picture.Fill(0, 0, width, height, colour);
            return picture;
        }

        /// <summary>
        /// Clones the array, so that Set on the copy leaves the picture it came from unchanged.
        /// </summary>
        public Png Copy() => new(Width, Height, channels, (byte[])pixels.Clone());

        public void Set(int x, int y, (int R, int G, int B) colour)
        {
            int i = ((y * Width) + x) * channels;
            (pixels[i], pixels[i + 1], pixels[i + 2]) = ((byte)colour.R, (byte)colour.G, (byte)colour.B);
        }

        public void Fill(int x, int y, int width, int height, (int R, int G, int B) colour)
        {
            // The far edges are exclusive: Fill(10, 10, 20, 20) paints columns and rows 10 to 29.
            for (int row = y; row < y + height; row++)
            {
                for (int column = x; column < x + width; column++)
                {
                    Set(column, row, colour);
                }
            }
        }

        public static Png Read(string path)
        {
            var bytes = File.ReadAllBytes(path);
            int width = 0, height = 0, channels = 0;
            using var idat = new MemoryStream();
            // Starts after the 8-byte PNG signature. Each chunk is a 4-byte length, a 4-byte type,
            // the data and a 4-byte checksum, hence the step of 12 + length; the checksum is not
            // verified.
            for (int at = 8; at < bytes.Length;)
            {
                // PNG stores its integers with the highest byte first, so they are put together by
                // hand whatever the machine's byte order.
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
                    // The compressed stream may be split over several IDAT chunks at any byte, so
                    // the pieces are joined before inflating.
                    idat.Write(bytes, at + 8, length);
                }

                at += 12 + length;
            }

            // Writing left the position at the end; without the rewind the inflater would find
            // nothing to read.
            idat.Position = 0;
            using var inflate = new ZLibStream(idat, CompressionMode.Decompress);
            using var raw = new MemoryStream();
            inflate.CopyTo(raw);
            var data = raw.ToArray();
            int stride = width * channels;
            var result = new byte[height * stride];
            for (int y = 0; y < height; y++)
            {
                // Each stored row has one filter byte in front, so rows lie stride + 1 apart in
                // data but stride apart in result. An RGB row 1280 wide takes 3841 bytes against
                // 3840.
                int filter = data[y * (stride + 1)];
                for (int x = 0; x < stride; x++)
                {
                    int value = data[(y * (stride + 1)) + 1 + x];
                    // Neighbours come from result, the bytes already restored, which is why rows
                    // and bytes must be decoded in order. Left means the same channel one pixel
                    // back, and neighbours outside the picture count as 0.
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
                    // The sum wraps modulo 256, as PNG filtering requires: 200 + 100 = 300 is
                    // stored as 44.
                    result[(y * stride) + x] = (byte)(value + predicted);
                }
            }

            return new Png(width, height, channels, result);
        }

        /// <summary>
        /// Picks the neighbour closest to left + up - upLeft, with ties going to left, then up. For
        /// 100, 120 and 110 the estimate is 110, at distances 10, 10 and 0, so the result is 110.
        /// Changing the tie order would corrupt the decoded rows.
        /// </summary>
        private static int Paeth(int a, int b, int c)
        {
            int p = a + b - c;
            int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
            return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
        }
    }
}
