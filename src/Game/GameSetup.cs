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

    /// <summary>Registers the scenes: the splash at position 0, "MainMenu" at 1, then "GamePlay1" to "GamePlay3".</summary>
    public static void Install(GameEngine engine)
    {
        foreach (var problem in VehicleCatalog.Problems)
        {
            engine.Log.Error("Vehicle file problem: " + problem);
        }

        engine.Scenes.Register(SplashScene, MenuSceneBuilder.BuildSplash);
        engine.Scenes.Register(MainMenuScene, MenuSceneBuilder.BuildMainMenu);
        for (int theme = 0; theme < GameManager.ThemeScenes.Length; theme++)
        {
            int chosen = theme;
            engine.Scenes.Register(GameManager.ThemeScenes[theme], scene => GamePlaySceneBuilder.Build(scene, chosen));
        }

        // Tools and showcases come after the game's own build positions.
        VehicleShowcaseScene.Register(engine);
        DisplayCars.Register(engine);
    }
}
