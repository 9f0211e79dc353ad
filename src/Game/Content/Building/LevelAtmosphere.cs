namespace RampRivals.Game.Content.Building;

/// <summary>
/// On a level object: when the level is switched on it gives the scene its sky, fog, ambient
/// light and sun, so the race is seen in the light of its theme.
/// </summary>
public sealed class LevelAtmosphere : Behaviour
{
    public Color sky = new(0.35f, 0.6f, 0.95f);
    public Color fog = new(0.7f, 0.78f, 0.9f);
    public float fogDensity = 0.0035f;
    public Color ambient = new(0.45f, 0.47f, 0.55f);
    public Color sunColor = Color.White;
    public float sunPitch = 50f;
    public float sunYaw = -30f;

    protected override void OnEnable()
    {
        var render = GameObject.Scene?.Render;
        if (render != null)
        {
            render.Fog = true;
            render.FogColor = fog;
            render.FogDensity = fogDensity;
            render.AmbientColor = ambient;
            render.Sky.Color = sky;
        }

        var sun = GameObject.FindFirstObjectByType<Light>();
        if (sun != null)
        {
            sun.Color = sunColor;
            sun.Transform.Rotation = Angles.FromEuler(sunPitch, sunYaw, 0f);
        }
    }
}
