using RampRivals.Game.Services;

namespace RampRivals.Game.Scenes;

/// <summary>
/// The plain splash and main menu scenes: enough to start a race of any theme and to quit.
/// The real start-up sequence and menus replace them.
/// </summary>
internal static class MenuSceneBuilder
{
    public const float SplashSeconds = 1.5f;

    public static void BuildSplash(Scene scene)
    {
        // The ad facade and wrapper live from here to the end of the run.
        AdsBootstrap.CreateKeepAliveObjects(scene, useBanner: false);
        AdsBootstrap.CreateAnalyticsManager(scene);
        var camera = new GameObject("Main Camera");
        camera.AddComponent<Camera>(c => c.ClearColor = new Color(0.08f, 0.1f, 0.16f));
        var canvas = UiFactory.Canvas("SplashCanvas");
        UiFactory.Screen(canvas, "Backdrop", new Color(0.08f, 0.1f, 0.16f), active: true);
        UiFactory.Label(canvas, "Title", "RAMP RIVALS", new Vector2(0.5f, 0.5f), new Vector2(1400, 220), new Vector2(0, 60), 160);
        UiFactory.Label(canvas, "Caption", "Starting...", new Vector2(0.5f, 0.5f), new Vector2(900, 80), new Vector2(0, -120), 44);
        canvas.AddComponent<SceneAfterDelay>(s =>
        {
            s.sceneName = "MainMenu";
            s.seconds = SplashSeconds;
        });
    }

    public static void BuildMainMenu(Scene scene)
    {
        var engine = scene.Engine;
        AdsBootstrap.CreateAnalyticsManager(scene);
        var camera = new GameObject("Main Camera");
        camera.AddComponent<Camera>(c => c.ClearColor = new Color(0.12f, 0.16f, 0.26f));
        var canvas = UiFactory.Canvas("MainMenuCanvas");
        UiFactory.Screen(canvas, "Backdrop", new Color(0.12f, 0.16f, 0.26f), active: true);
        UiFactory.Label(canvas, "Title", "RAMP RIVALS", new Vector2(0.5f, 1), new Vector2(1400, 220), new Vector2(0, -120), 150);
        var coins = UiFactory.Label(canvas, "CoinsText", "COINS " + StoreKeys.TotalCoins.Read(engine.Store), new Vector2(0, 1), new Vector2(500, 80), new Vector2(40, -40), 44, TextAlignment.MiddleLeft);
        _ = coins;
        var center = new Vector2(0.5f, 0.5f);
        UiFactory.Button(canvas, "PlayButton", "PLAY", center, new Vector2(560, 150), new Vector2(0, 90), () => Play(engine, StoreKeys.ThemeNo.Read(engine.Store)), fontSize: 72);
        for (int theme = 0; theme < 3; theme++)
        {
            int chosen = theme;
            int level = StoreKeys.LevelProgress[theme].Read(engine.Store);
            string caption = $"THEME {theme + 1}  -  LEVEL {(level > 9 ? 1 : level + 1)}";
            UiFactory.Button(canvas, $"Theme{theme + 1}Button", caption, center, new Vector2(560, 100), new Vector2((theme - 1) * 600, -110), () =>
            {
                StoreKeys.ThemeNo.Write(engine.Store, chosen);
                Play(engine, chosen);
            }, UiFactory.AccentColor, 40);
        }

        UiFactory.Button(canvas, "QuitButton", "QUIT", center, new Vector2(360, 110), new Vector2(0, -300), engine.Quit, new Color(0.9f, 0.35f, 0.3f), 52);
    }

    /// <summary>Loads the theme's gameplay scene; a theme outside 0 to 2 (none chosen since the last theme was won) plays theme 0.</summary>
    private static void Play(GameEngine engine, int theme)
    {
        if (theme < 0 || theme >= GameManager.ThemeScenes.Length)
        {
            engine.Log.Info($"Theme {theme} has no scene; starting theme 1.");
            theme = 0;
            StoreKeys.ThemeNo.Write(engine.Store, 0);
        }

        engine.Scenes.LoadSceneAsync(GameManager.ThemeScenes[theme]);
    }
}
