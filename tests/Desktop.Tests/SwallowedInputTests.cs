using RampRivals.Desktop.Input;
using RampRivals.Engine.Input;

namespace RampRivals.Desktop.Tests;

public sealed class SwallowedInputTests
{
    /// <summary>
    /// Frames of a window host: each poll reports the physical state as the window poller does
    /// (a change of a key against what the input holds), then the swallow, then an ad overlay
    /// that closes on a fresh confirm press while it is up.
    /// </summary>
    private sealed class Frames
    {
        private readonly SwallowedInput swallowed = new();

        public InputState Input { get; } = new();

        public bool AdShowing { get; set; }

        public int Closes { get; private set; }

        public bool GameSawPress { get; private set; }

        public void Run(bool held, bool pad)
        {
            Input.BeginFrame();
            if (pad)
            {
                Input.SetButton(GamepadButton.South, held);
            }
            else if (Input.GetKey(Key.Enter) != held)
            {
                Input.KeyEvent(Key.Enter, held);
            }

            swallowed.HideStillHeld(Input);
            bool confirm = pad ? Input.GetButtonDown(GamepadButton.South) : Input.GetKeyDown(Key.Enter);
            if (AdShowing)
            {
                if (confirm)
                {
                    Closes++;
                    AdShowing = false;
                }

                swallowed.SwallowHeld(Input);
            }
            else
            {
                GameSawPress = confirm;
            }
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_press_that_opened_an_ad_never_closes_it_however_long_it_is_held(bool pad)
    {
        var frames = new Frames();
        frames.Run(held: true, pad);
        Assert.True(frames.GameSawPress);

        // The game's button opened the ad in that frame; the key stays down for a while.
        frames.AdShowing = true;
        for (int i = 0; i < 10; i++)
        {
            frames.Run(held: true, pad);
        }

        frames.Run(held: false, pad);
        Assert.Equal(0, frames.Closes);

        // A new press does reach the ad.
        frames.Run(held: true, pad);
        Assert.Equal(1, frames.Closes);

        // The press that closed it stays away from the game until it is let go.
        frames.Run(held: true, pad);
        frames.Run(held: true, pad);
        Assert.False(frames.GameSawPress);
        frames.Run(held: false, pad);
        frames.Run(held: true, pad);
        Assert.True(frames.GameSawPress);
    }
}
