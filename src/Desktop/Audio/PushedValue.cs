namespace RampRivals.Desktop.Audio;

/// <summary>
/// A setting of a voice as the audio device last heard it (a volume, a pitch). Every call into the
/// device takes the mixer's lock, so a value is sent only when it changed: at once when it moved by
/// at least the step, otherwise after <see cref="SettleSeconds"/>, so a value creeping a little each
/// frame reaches the device a few times a second and its final value always lands.
/// </summary>
public struct PushedValue
{
    /// <summary>How long a small change may wait before it is sent.</summary>
    public const double SettleSeconds = 0.05;

    private float sent;
    private double sentAt;
    private bool known;

    /// <summary>Whether <paramref name="value"/> must be sent now; if so it counts as sent.</summary>
    public bool Take(float value, double clock, float step)
    {
        if (known && value == sent)
        {
            return false;
        }

        if (known && Math.Abs(value - sent) < step && clock - sentAt < SettleSeconds)
        {
            return false;
        }

        sent = value;
        sentAt = clock;
        known = true;
        return true;
    }

    /// <summary>The device's copy is unknown (a new sound or stream): the next value is sent.</summary>
    public void Forget() => known = false;
}
