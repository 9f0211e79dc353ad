using RampRivals.Platform.Haptics;

namespace RampRivals.Game;

/// <summary>
/// The one way game code asks for a vibration. The gated calls respect the player's setting
/// (<see cref="SoundManager.vibrationStatus"/> must read "true"); <see cref="Confirm"/> is only for the
/// vibration controls themselves, which let the player feel the choice they just made.
/// A missing haptics service (a host without one) makes every call do nothing.
/// </summary>
public static class Vibration
{
    public static bool IsOn => SoundManager.vibrationStatus == "true";

    public static void LightImpact() => Gated(HapticKind.LightImpact);

    public static void MediumImpact() => Gated(HapticKind.MediumImpact);

    public static void HeavyImpact() => Gated(HapticKind.HeavyImpact);

    public static void Warning() => Gated(HapticKind.Warning);

    /// <summary>Vibrates whatever the setting says: the toggle's and the selector's own feedback.</summary>
    public static void Confirm(HapticKind kind)
    {
        var haptics = GameEngine.Current?.Services.Get<IHaptics>();
        if (haptics == null)
        {
            return;
        }

        switch (kind)
        {
            case HapticKind.LightImpact:
                haptics.LightImpact();
                break;
            case HapticKind.MediumImpact:
                haptics.MediumImpact();
                break;
            case HapticKind.HeavyImpact:
                haptics.HeavyImpact();
                break;
            case HapticKind.Warning:
                haptics.Warning();
                break;
        }
    }

    private static void Gated(HapticKind kind)
    {
        if (IsOn)
        {
            Confirm(kind);
        }
    }
}
