using System.Text.Json.Nodes;

namespace RampRivals.Game.Race;

/// <summary>
/// The player's race options (kept in the configuration folder, beside the control bindings):
/// what a lost window focus does, comfort switches, camera, ghost and the driving assist.
/// </summary>
public sealed class RaceOptions
{
    public const float MinFieldOfView = 45f;
    public const float MaxFieldOfView = 90f;
    public const float DefaultFieldOfView = 55f;

    /// <summary>A race pauses (and the sound mutes) when the window loses the focus.</summary>
    public bool PauseOnFocusLoss { get; set; } = true;

    /// <summary>Off: nothing shakes, neither the view nor the cars (idle shake, display jitter, the haptics' view shake).</summary>
    public bool CameraShake { get; set; } = true;

    /// <summary>Off: no particle bursts, confetti or pulsing buttons.</summary>
    public bool ScreenEffects { get; set; } = true;

    /// <summary>The ghost of the level's best run drives along.</summary>
    public bool Ghost { get; set; } = true;

    /// <summary>Steering help toward the route and throttle eased before bends.</summary>
    public bool Assist { get; set; }

    public float FieldOfView { get; set; } = DefaultFieldOfView;

    public CameraView Camera { get; set; } = CameraView.ChaseNear;

    internal JsonObject ToJson() => new()
    {
        ["pauseOnFocusLoss"] = PauseOnFocusLoss,
        ["cameraShake"] = CameraShake,
        ["screenEffects"] = ScreenEffects,
        ["ghost"] = Ghost,
        ["assist"] = Assist,
        ["fieldOfView"] = FieldOfView,
        ["camera"] = Camera.ToString(),
    };

    internal static RaceOptions FromJson(JsonObject? root, List<string> problems)
    {
        var options = new RaceOptions();
        if (root == null)
        {
            return options;
        }

        options.PauseOnFocusLoss = Flag(root, "pauseOnFocusLoss", options.PauseOnFocusLoss, problems);
        options.CameraShake = Flag(root, "cameraShake", options.CameraShake, problems);
        options.ScreenEffects = Flag(root, "screenEffects", options.ScreenEffects, problems);
        options.Ghost = Flag(root, "ghost", options.Ghost, problems);
        options.Assist = Flag(root, "assist", options.Assist, problems);
        if (root["fieldOfView"] is JsonNode fov)
        {
            if (fov is JsonValue v && v.TryGetValue<double>(out var degrees) && double.IsFinite(degrees))
            {
                options.FieldOfView = Math.Clamp((float)degrees, MinFieldOfView, MaxFieldOfView);
                if (options.FieldOfView != (float)degrees)
                {
                    problems.Add($"fieldOfView {degrees} is outside {MinFieldOfView} to {MaxFieldOfView}; {options.FieldOfView} is used");
                }
            }
            else
            {
                problems.Add($"fieldOfView {LogText.Quote(fov.ToJsonString())} is not a number");
            }
        }

        if (root["camera"] is JsonNode camera)
        {
            if (camera is JsonValue v && v.TryGetValue<string>(out var name) && Enum.TryParse<CameraView>(name, out var view) && Enum.IsDefined(view) && view != CameraView.Count)
            {
                options.Camera = view;
            }
            else
            {
                problems.Add($"camera {LogText.Quote(camera.ToJsonString())} is not a camera view");
            }
        }

        return options;
    }

    private static bool Flag(JsonObject root, string field, bool fallback, List<string> problems)
    {
        var node = root[field];
        if (node == null)
        {
            return fallback;
        }

        if (node is JsonValue value && value.TryGetValue<bool>(out var flag))
        {
            return flag;
        }

        problems.Add($"{field} {LogText.Quote(node.ToJsonString())} is not true or false");
        return fallback;
    }
}
