using RampRivals.Desktop.Audio;

namespace RampRivals.Desktop.Tests;

public class PushedValueTests
{
    [Fact]
    public void AValueGoesToTheDeviceOnlyWhenItChanged()
    {
        var value = new PushedValue();
        Assert.True(value.Take(0.5f, 0, 0.02f));
        Assert.False(value.Take(0.5f, 1, 0.02f));

        // A big step goes at once; a small one waits for the settle time, then lands.
        Assert.True(value.Take(0.6f, 1.001, 0.02f));
        Assert.False(value.Take(0.605f, 1.002, 0.02f));
        Assert.False(value.Take(0.605f, 1.03, 0.02f));
        Assert.True(value.Take(0.605f, 1.002 + PushedValue.SettleSeconds, 0.02f));
        Assert.False(value.Take(0.605f, 2, 0.02f));

        // A new sound on the device: the same value is sent again.
        value.Forget();
        Assert.True(value.Take(0.605f, 2, 0.02f));
    }

    [Fact]
    public void AValueCreepingEveryFrameIsSentAFewTimesASecond()
    {
        var value = new PushedValue();
        int sent = 0;
        for (int frame = 0; frame < 300; frame++)
        {
            // A second at 300 frames a second, the pitch rising 0.0001 a frame.
            if (value.Take(1f + (frame * 0.0001f), frame / 300.0, 0.003f))
            {
                sent++;
            }
        }

        Assert.InRange(sent, 10, 25);
    }
}
