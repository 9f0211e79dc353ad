namespace RampRivals.Platform.Haptics;

/// <summary>Short vibrations. Callers check the player's vibration setting first; this service does not.</summary>
public interface IHaptics
{
    void LightImpact();

    void MediumImpact();

    void HeavyImpact();

    /// <summary>The warning pattern (a few quick pulses).</summary>
    void Warning();
}
