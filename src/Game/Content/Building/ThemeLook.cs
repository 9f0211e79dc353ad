namespace RampRivals.Game.Content.Building;

/// <summary>
/// The look of a theme's scene: road, kerbs, the ground far below, the sky, fog and sunlight, and
/// the scenery that stands around its tracks. Each theme should be told apart at a glance: a green
/// meadow at midday, a red canyon at sunset, a glacier under a violet dusk.
/// </summary>
internal sealed record ThemeLook(string Name, Color Road, Color Kerb, Color Ground, Color Sky, Color Fog, Color Accent, string GroundTexture)
{
    public static readonly ThemeLook[] Themes =
    {
        new("Meadow", new Color(0.42f, 0.44f, 0.5f), new Color(0.95f, 0.3f, 0.2f), new Color(0.36f, 0.66f, 0.3f), new Color(0.3f, 0.58f, 0.95f), new Color(0.74f, 0.86f, 0.96f), new Color(1f, 0.8f, 0.15f), "grass")
        {
            RoadTexture = "asphalt",
            Plank = new Color(0.72f, 0.5f, 0.3f),
            Ambient = new Color(0.5f, 0.55f, 0.62f),
            FogDensity = 0.0028f,
            SunColor = new Color(1f, 0.97f, 0.9f),
            SunPitch = 52f,
            SunYaw = -30f,
            Scenery = new[] { "tree", "tree", "pine", "rock", "windmill", "tree", "balloon" },
            Hills = new Color(0.3f, 0.55f, 0.32f),
            HillShape = "hill",
            PropColors = new[] { new Color(0.2f, 0.55f, 0.2f), new Color(0.45f, 0.3f, 0.18f), new Color(0.95f, 0.95f, 0.95f) },
        },
        new("Canyon", new Color(0.55f, 0.38f, 0.3f), new Color(0.98f, 0.85f, 0.3f), new Color(0.86f, 0.55f, 0.32f), new Color(0.93f, 0.52f, 0.3f), new Color(0.97f, 0.74f, 0.52f), new Color(0.2f, 0.8f, 0.85f), "sand")
        {
            RoadTexture = "concrete",
            Plank = new Color(0.62f, 0.42f, 0.25f),
            Ambient = new Color(0.62f, 0.48f, 0.42f),
            FogDensity = 0.0032f,
            SunColor = new Color(1f, 0.8f, 0.6f),
            SunPitch = 24f,
            SunYaw = 60f,
            Scenery = new[] { "cactus", "rock", "cactus", "mesa", "rock", "tower" },
            Hills = new Color(0.7f, 0.36f, 0.22f),
            HillShape = "mesa",
            PropColors = new[] { new Color(0.3f, 0.6f, 0.3f), new Color(0.68f, 0.38f, 0.24f), new Color(0.85f, 0.7f, 0.5f) },
        },
        new("Glacier", new Color(0.55f, 0.62f, 0.78f), new Color(0.35f, 0.45f, 0.98f), new Color(0.9f, 0.95f, 1f), new Color(0.32f, 0.26f, 0.58f), new Color(0.66f, 0.68f, 0.9f), new Color(0.95f, 0.3f, 0.75f), "ice")
        {
            RoadTexture = "asphalt",
            Plank = new Color(0.55f, 0.6f, 0.75f),
            Ambient = new Color(0.5f, 0.52f, 0.7f),
            FogDensity = 0.0045f,
            SunColor = new Color(0.85f, 0.88f, 1f),
            SunPitch = 35f,
            SunYaw = -120f,
            Scenery = new[] { "crystal", "pine", "snowman", "crystal", "rock", "pine" },
            Hills = new Color(0.85f, 0.9f, 1f),
            HillShape = "peak",
            PropColors = new[] { new Color(0.55f, 0.85f, 1f), new Color(0.95f, 0.97f, 1f), new Color(0.25f, 0.45f, 0.35f) },
        },
    };

    public string RoadTexture { get; init; } = "asphalt";

    /// <summary>Colour of narrow planks.</summary>
    public Color Plank { get; init; } = new(0.7f, 0.5f, 0.3f);

    public Color Ambient { get; init; } = new(0.45f, 0.47f, 0.55f);

    public float FogDensity { get; init; } = 0.0035f;

    public Color SunColor { get; init; } = Color.White;

    /// <summary>The sun's height (degrees below the horizontal its light points) and its heading.</summary>
    public float SunPitch { get; init; } = 50f;

    public float SunYaw { get; init; } = -30f;

    /// <summary>Decorations scattered beside the tracks, drawn in turn.</summary>
    public string[] Scenery { get; init; } = { "tree" };

    /// <summary>Colour and shape ("hill", "mesa", "peak") of the distant ring of hills.</summary>
    public Color Hills { get; init; } = new(0.3f, 0.5f, 0.3f);

    public string HillShape { get; init; } = "hill";

    /// <summary>Foliage or crystal, trunk or stone, and a light detail colour of the props.</summary>
    public Color[] PropColors { get; init; } = { new(0.2f, 0.5f, 0.2f), new(0.4f, 0.3f, 0.2f), Color.White };
}
