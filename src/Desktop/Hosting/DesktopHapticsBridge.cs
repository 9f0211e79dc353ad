using System.Numerics;
using Raylib_cs;
using RampRivals.Desktop.Rendering;
using RampRivals.Engine;
using RampRivals.Game.Race;
using RampRivals.Platform.Haptics;

namespace RampRivals.Desktop.Hosting;

/// <summary>
/// Turns haptic requests of the desktop haptics service into gamepad rumble when a gamepad is in
/// use, else into a short shake of the 3D view (none while the camera shake is switched off).
/// </summary>
public sealed class DesktopHapticsBridge
{
    private readonly Func<int> gamepad;
    private readonly RacePreferences preferences;
    private float shake;
    private uint seed = 2463534242;

    private DesktopHapticsBridge(Func<int> gamepad, RacePreferences preferences)
    {
        this.gamepad = gamepad;
        this.preferences = preferences;
    }

    /// <summary>Hooks the engine's haptics service if it is the desktop one; null otherwise.</summary>
    public static DesktopHapticsBridge? Attach(GameEngine engine, Func<int> gamepad)
    {
        if (engine.Services.Get<IHaptics>() is not DesktopHaptics service)
        {
            return null;
        }

        var bridge = new DesktopHapticsBridge(gamepad, RacePreferences.Of(engine));
        service.Requested += bridge.OnRequested;
        return bridge;
    }

    /// <summary>Shake strength (metres) and duration for a kind of request.</summary>
    public static (float Strength, float Seconds) Pattern(HapticKind kind) => kind switch
    {
        HapticKind.LightImpact => (0.03f, 0.08f),
        HapticKind.MediumImpact => (0.06f, 0.12f),
        HapticKind.HeavyImpact => (0.12f, 0.2f),
        _ => (0.08f, 0.35f),
    };

    public void Update(float deltaSeconds, SceneRenderer renderer)
    {
        shake = preferences.Options.CameraShake ? Math.Max(0, shake - (deltaSeconds * 0.6f)) : 0f;
        renderer.ShakeOffset = shake <= 0 ? Vector3.Zero : new Vector3(Next() * shake, Next() * shake, 0);
    }

    private void OnRequested(HapticKind kind)
    {
        var (strength, seconds) = Pattern(kind);
        int pad = gamepad();
        if (pad >= 0)
        {
            Raylib.SetGamepadVibration(pad, strength * 8, strength * 8, seconds);
        }
        else if (preferences.Options.CameraShake)
        {
            shake = Math.Max(shake, strength);
        }
    }

    private float Next()
    {
        seed ^= seed << 13;
        seed ^= seed >> 17;
        seed ^= seed << 5;
        return ((seed & 0xFFFF) / 32768f) - 1f;
    }
}
