/*
 * Each call appends its kind to one list, and Requests is a live view of that list, so a reference
 * taken before Clear is empty after it.
 */
namespace RampRivals.Platform.Haptics;

/// <summary>Haptics for tests: records every request in order.</summary>
public sealed class FakeHaptics : IHaptics
{
    private readonly List<HapticKind> requests = new();

    public IReadOnlyList<HapticKind> Requests => requests;

    public void LightImpact() => requests.Add(HapticKind.LightImpact);

    public void MediumImpact() => requests.Add(HapticKind.MediumImpact);

    public void HeavyImpact() => requests.Add(HapticKind.HeavyImpact);

    public void Warning() => requests.Add(HapticKind.Warning);

    public void Clear() => requests.Clear();
}
