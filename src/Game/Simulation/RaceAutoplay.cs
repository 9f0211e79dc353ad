using RampRivals.Engine.Vehicles;
using RampRivals.Game.Scenes;

namespace RampRivals.Game.Simulation;

/// <summary>
/// Puts the autoplay driver on the player's car of a race in progress, for hosts that step the
/// race themselves (the window's race benchmark): which scene to open for a level, when the
/// driving controls are up, and the take-over itself, as a person pressing the gas and then
/// letting the computer drive.
/// </summary>
public sealed class RaceAutoplay
{
    private readonly GameManager race;

    private RaceAutoplay(GameManager race)
    {
        this.race = race;
    }

    public static int ThemeCount => GameManager.ThemeScenes.Length;

    /// <summary>Leaves the store as the menus would before a race of this level and names the scene to open.</summary>
    public static string Prepare(ISettingsStore store, int theme, int level, int vehicle = 0)
    {
        if (theme < 0 || theme >= ThemeCount)
        {
            throw new ArgumentOutOfRangeException(nameof(theme), theme, $"Themes are 0 to {ThemeCount - 1}.");
        }

        StoreKeys.ThemeNo.Write(store, theme);
        StoreKeys.LevelProgress[theme].Write(store, level);
        StoreKeys.SelectedPlayer.Write(store, vehicle);
        store.Save();
        return GameManager.ThemeScenes[theme];
    }

    /// <summary>The race of the engine's loaded scenes; null while none is loaded.</summary>
    public static RaceAutoplay? Find(GameEngine engine)
    {
        var race = engine.Scenes.FindFirstByType<GameManager>(includeInactive: false);
        return race == null ? null : new RaceAutoplay(race);
    }

    /// <summary>The intro is over and the race waits for the player's first press.</summary>
    public bool ControlsShown => race.ControlButtons?.ActiveInHierarchy == true;

    /// <summary>The race has ended (won, lost or crashed).</summary>
    public bool Ended => race.gameplayEnded;

    /// <summary>The player's car.</summary>
    public GameObject? Player => race.PlayerVehicle;

    /// <summary>
    /// Gives the player's car to the computer driver at full skill; the keyboard controls let go.
    /// Call in the frame after the gas was pressed once (that press releases the computer cars).
    /// </summary>
    public ComputerDriver TakeOver(GameEngine engine)
    {
        var player = race.PlayerVehicle ?? throw new InvalidOperationException("The race has no player vehicle.");
        int theme = Array.IndexOf(GameManager.ThemeScenes, engine.Scenes.ActiveSceneName);
        var data = GamePlaySceneBuilder.LevelsOfTheme(engine, Math.Max(0, theme))[race.currentLevel];
        var controls = engine.Scenes.FindFirstByType<CarControls>(includeInactive: true);
        if (controls != null)
        {
            controls.Enabled = false;
        }

        var route = RaceTrial.AutoplayRoute(data, player.Transform.Position);
        return player.AddComponent<ComputerDriver>(d =>
        {
            d.Route = route;
            d.Skill = RaceTrial.AutoplaySkill;
        });
    }
}
