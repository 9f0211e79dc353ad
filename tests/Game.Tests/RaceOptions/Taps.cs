using RampRivals.Engine.Hosting;
using RampRivals.Engine.Input;

namespace RampRivals.Game.Tests.RaceOptions;

/// <summary>Presses as the window reports them: a press and release within one frame, then a frame with nothing new.</summary>
internal static class Taps
{
    public static void Key(HeadlessHost host, Key key)
    {
        var input = host.Engine.Input;
        input.BeginFrame();
        input.KeyEvent(key, true);
        input.KeyEvent(key, false);
        host.Step();
        input.BeginFrame();
    }

    public static void Button(HeadlessHost host, GamepadButton button)
    {
        var input = host.Engine.Input;
        input.BeginFrame();
        input.SetButton(button, true);
        host.Step();
        input.BeginFrame();
        input.SetButton(button, false);
        host.Step();
        input.BeginFrame();
    }
}
