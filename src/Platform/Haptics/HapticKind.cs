/*
 * Tells apart the vibrations that DesktopHaptics raises and FakeHaptics records.
 */
namespace RampRivals.Platform.Haptics;

public enum HapticKind
{
    LightImpact,
    MediumImpact,
    HeavyImpact,
    Warning,
}
