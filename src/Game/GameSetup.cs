using RampRivals.Game.Store;
using RampRivals.Game.Content.Building;
using RampRivals.Game.Content.Vehicles;
using RampRivals.Game.Scenes;
using RampRivals.Game.Scenes.Showcase;

namespace RampRivals.Game;

/// <summary>Installs the game into an engine: the scenes in build order and the loadable display cars.</summary>
public static class GameSetup
{
    public const string SplashScene = "Splash";
    public const string MainMenuScene = "MainMenu";
    public const string LoadingScene = "Loading";

    /// <summary>
    /// Registers the scenes. The splash must be at position 0 and "MainMenu" at 1 (the win panel's
    /// Next loads position 1); then the three theme races, "LevelSelection", "Loading" (the race of the selected
    /// mode, after a pause) and "GamePlayy" (the race of the stored theme).
    /// </summary>
    public static void Install(GameEngine engine)
    {
        foreach (var problem in VehicleCatalog.Problems)
        {
            engine.Log.Error("Vehicle file problem: " + problem);
        }

        engine.Scenes.Register(SplashScene, SplashSceneBuilder.Build);
        engine.Scenes.Register(MainMenuScene, MainMenuSceneBuilder.Build);
        for (int theme = 0; theme < GameManager.ThemeScenes.Length; theme++)
        {
            int chosen = theme;
            engine.Scenes.Register(GameManager.ThemeScenes[theme], scene => GamePlaySceneBuilder.Build(scene, chosen));
        }

        engine.Scenes.Register(LevelsController.SceneName, LevelSelectionSceneBuilder.Build);
        engine.Scenes.Register(LoadingScene, LoadingSceneBuilder.Build);
        engine.Scenes.Register(MenuController.GamePlayyScene, scene => GamePlaySceneBuilder.Build(scene, StoredTheme(engine)));
        engine.Scenes.Register(ModeMenuSceneBuilder.SceneName, ModeMenuSceneBuilder.Build);
        engine.Scenes.Register(GenerationsSceneBuilder.SceneName, GenerationsSceneBuilder.Build);

        // Tools and showcases come after the game's own build positions.
        VehicleShowcaseScene.Register(engine);
        DisplayCars.Register(engine);
    }

    /// <summary>The stored theme, or theme 0 when none is stored or it is out of range (all won).</summary>
    public static int StoredTheme(GameEngine engine)
    {
        int theme = StoreKeys.ThemeNo.Read(engine.Store);
        return theme >= 0 && theme < GameManager.ThemeScenes.Length ? theme : 0;
    }
}
