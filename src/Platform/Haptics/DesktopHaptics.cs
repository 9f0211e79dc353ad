namespace RampRivals.Platform.Haptics;

/// <summary>
/// Desktop haptics: raises <see cref="Requested"/> for each request, which the desktop layer turns
/// into gamepad rumble or a small screen shake. Called on the main thread.
/// </summary>
public sealed class DesktopHaptics : IHaptics
{
    public event Action<HapticKind>? Requested;

    public void LightImpact() => Requested?.Invoke(HapticKind.LightImpact);

    public void MediumImpact() => Requested?.Invoke(HapticKind.MediumImpact);

    public void HeavyImpact() => Requested?.Invoke(HapticKind.HeavyImpact);

    public void Warning() => Requested?.Invoke(HapticKind.Warning);
}
