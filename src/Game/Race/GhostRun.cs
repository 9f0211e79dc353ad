using RampRivals.Game.Content.Building;

namespace RampRivals.Game.Race;

/// <summary>
/// Records the player's run on the race clock and keeps it when it is the level's new best; and,
/// when the ghost option is on and the level has a ghost, replays that best run as a
/// translucent car with no body and no collider, so nothing can touch it.
/// </summary>
public sealed class GhostRun : Behaviour
{
    public const string GhostName = "Ghost";

    public static readonly Color GhostTint = new(0.75f, 0.9f, 1f, 0.35f);

    public RaceClock? clock;

    // Room for a race up to the trial's time limit: the recording fills during the race, and
    // growing it then would copy it mid-race.
    private GhostTrack recording = new(GhostTrack.CapacityFor(180f));
    private GhostTrack? replay;
    private GameObject? ghost;
    private bool prepared;
    private int theme;
    private int level;

    /// <summary>The replayed car, when there is one.</summary>
    public GameObject? Ghost => ghost;

    public GhostTrack Recording => recording;

    protected override void OnStart()
    {
        if (clock != null)
        {
            clock.Won += Keep;
        }
    }

    protected override void OnDestroy()
    {
        if (clock != null)
        {
            clock.Won -= Keep;
        }
    }

    protected override void OnUpdate()
    {
        var race = GameManager.inst;
        if (race == null || clock == null || !clock.Running)
        {
            return;
        }

        if (!prepared)
        {
            prepared = true;
            theme = race.currentTheme;
            level = race.currentLevel;
            Prepare(race);
        }

        if (race.PlayerVehicle is { } car)
        {
            recording.RecordUntil(clock.Elapsed, car.Transform.Position, car.Transform.Rotation);
        }

        if (ghost != null && replay != null)
        {
            var (position, rotation) = replay.PoseAt(clock.Elapsed);
            ghost.Transform.Position = position;
            ghost.Transform.Rotation = rotation;
        }
    }

    private void Prepare(GameManager race)
    {
        var preferences = RacePreferences.Of(Engine);
        if (!preferences.Options.Ghost)
        {
            return;
        }

        var bytes = preferences.ReadGhost(theme, level);
        if (bytes == null)
        {
            return;
        }

        replay = GhostTrack.FromBytes(bytes, out var problem);
        if (replay == null)
        {
            Log.Warning($"The ghost {preferences.GhostPath(theme, level) ?? RaceRecords.LevelKey(theme, level)} is damaged ({problem}); racing without a ghost.");
            return;
        }

        ghost = new GameObject(GhostName);
        VehicleModelBuilder.Build(ghost, race.selectedPlayer);
        foreach (var renderer in ghost.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            if (renderer.Material == null)
            {
                continue;
            }

            var material = renderer.Material.Clone(renderer.Material.Name + "Ghost");
            material.Color = GhostTint;
            renderer.Material = material;
            renderer.CastShadows = false;
        }
    }

    private void Keep(float time, bool newBest)
    {
        if (!newBest || recording.Count < 2)
        {
            return;
        }

        var race = GameManager.inst;
        if (race?.PlayerVehicle is { } car)
        {
            recording.RecordUntil(time, car.Transform.Position, car.Transform.Rotation);
        }

        RacePreferences.Of(Engine).WriteGhost(theme, level, recording.ToBytes());
    }
}
