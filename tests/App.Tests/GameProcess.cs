using System.Diagnostics;

namespace RampRivals.App.Tests;

/// <summary>
/// The built game as a real child process: in a private virtual display of its own (Xvfb picks a
/// free display number), or headless for the simulator. Skips the test, with the reason, where
/// the program or Xvfb is missing.
/// </summary>
public sealed class GameProcess : IDisposable
{
    private readonly Process game;
    private readonly Process? display;
    private readonly Task<string> output;
    private readonly Task<string> errors;

    private GameProcess(Process game, Process? display)
    {
        this.game = game;
        this.display = display;
        output = game.StandardOutput.ReadToEndAsync();
        errors = game.StandardError.ReadToEndAsync();
    }

    public int Id => game.Id;

    /// <summary>Starts the window on a virtual display.</summary>
    public static GameProcess StartWindow(params string[] args)
    {
        var app = FindApp();
        Skip.If(app == null, "The App has not been built (dotnet build src/App), so there is no program to start.");
        Skip.If(FindOnPath("Xvfb") == null, "Xvfb is not installed (apt-get install xvfb); the window needs a virtual display.");

        var xvfb = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in new[] { "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp" })
        {
            xvfb.ArgumentList.Add(arg);
        }

        var display = Process.Start(xvfb)!;

        // Drained, or its warnings would fill the pipe and stall the X server with the game on it.
        display.ErrorDataReceived += static (_, _) => { };
        display.BeginErrorReadLine();
        var number = display.StandardOutput.ReadLineAsync();
        if (!number.Wait(TimeSpan.FromSeconds(20)) || string.IsNullOrWhiteSpace(number.Result))
        {
            display.Kill();
            display.Dispose();
            Skip.If(true, "Xvfb did not start.");
        }

        return Start(app!, args, display, ":" + number.Result!.Trim());
    }

    /// <summary>Starts the program without a display (the simulator).</summary>
    public static GameProcess StartHeadless(params string[] args)
    {
        var app = FindApp();
        Skip.If(app == null, "The App has not been built (dotnet build src/App), so there is no program to start.");
        return Start(app!, args, null, null);
    }

    /// <summary>Sends a signal by name (TERM, HUP, INT, KILL).</summary>
    public void Signal(string name)
    {
        using var kill = Process.Start(new ProcessStartInfo("kill") { ArgumentList = { "-s", name, game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) }, UseShellExecute = false })!;
        kill.WaitForExit();
    }

    /// <summary>Waits for the exit; the exit code, or fails the test if it takes longer than the limit.</summary>
    public int WaitForExit(TimeSpan limit)
    {
        Assert.True(game.WaitForExit(limit), $"The game did not exit within {limit.TotalSeconds:0} s.");
        game.WaitForExit();
        return game.ExitCode;
    }

    /// <summary>Whether the game exits within the limit (it is left running when not).</summary>
    public bool TryWaitForExit(TimeSpan limit) => game.WaitForExit(limit);

    public bool HasExited => game.HasExited;

    public string Output => output.Result;

    public string Errors => errors.Result;

    public void Dispose()
    {
        if (!game.HasExited)
        {
            game.Kill(entireProcessTree: true);
            game.WaitForExit();
        }

        game.Dispose();
        if (display != null)
        {
            if (!display.HasExited)
            {
                display.Kill();
                display.WaitForExit();
            }

            display.Dispose();
        }
    }

    private static GameProcess Start(string app, string[] args, Process? display, string? displayName)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(app);
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        if (displayName != null)
        {
            start.Environment["DISPLAY"] = displayName;
        }

        return new GameProcess(Process.Start(start)!, display);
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
}
