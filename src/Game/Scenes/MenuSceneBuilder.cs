/*
 * Builds two scenes in code: a splash that hands over to the "MainMenu" scene after a fixed delay,
 * and a menu that starts a race or quits. Both build methods make their own camera and canvas, so
 * neither depends on objects the other left behind. PLAY and the theme buttons meet in Play, which
 * turns a theme number into a scene name and starts loading it. The stored theme number links
 * them: a theme button writes it, PLAY reads it.
 */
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
        camera.AddComponent<Camera>(c => c.ClearColor = Palette.Night);
        var canvas = UiKit.Canvas("SplashCanvas");
        UiKit.Screen(canvas, "Backdrop", Palette.Night, active: true);
        UiKit.Label(canvas, "Title", "RAMP RIVALS", Anchors.Centre, new Vector2(1400, 220), new Vector2(0, 60), TypeScale.Hero);
        UiKit.Label(canvas, "Caption", "Starting...", Anchors.Centre, new Vector2(900, 80), new Vector2(0, -120), TypeScale.Body);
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
        camera.AddComponent<Camera>(c => c.ClearColor = Palette.MenuGround);
        var canvas = UiKit.Canvas("MainMenuCanvas");
        UiKit.Screen(canvas, "Backdrop", Palette.MenuGround, active: true);
        UiKit.Label(canvas, "Title", "RAMP RIVALS", Anchors.Top, new Vector2(1400, 220), new Vector2(0, -120), TypeScale.Hero);
        UiKit.Label(canvas, "CoinsText", "COINS " + StoreKeys.TotalCoins.Read(engine.Store), Anchors.TopLeft, new Vector2(500, 80), new Vector2(40, -40), TypeScale.Body, TextAlignment.MiddleLeft);
        var center = Anchors.Centre;
        // The theme is read inside the press action, so PLAY uses the number stored at that
        // moment, not the one stored when the menu was built.
        UiKit.Button(canvas, "PlayButton", "PLAY", center, new Vector2(560, 150), new Vector2(0, 90), () => Play(engine, StoreKeys.ThemeNo.Read(engine.Store)), fontSize: TypeScale.Title);
        for (int theme = 0; theme < 3; theme++)
        {
            // A for loop has one variable shared by the lambdas made in it; without this copy the
            // three buttons would see 3, the value that ended the loop.
            int chosen = theme;
            int level = StoreKeys.LevelProgress[theme].Read(engine.Store);
            // The stored progress counts from 0 and the caption from 1: 0 reads LEVEL 1, 9 reads
            // LEVEL 10, and anything above 9 starts again at LEVEL 1.
            string caption = $"THEME {theme + 1}  -  LEVEL {(level > 9 ? 1 : level + 1)}";
            UiKit.Button(canvas, $"Theme{theme + 1}Button", caption, center, new Vector2(560, 100), new Vector2((theme - 1) * 600, -110), () =>
            {
                StoreKeys.ThemeNo.Write(engine.Store, chosen);
                Play(engine, chosen);
            }, Palette.Accent, TypeScale.Body);
        }

        UiKit.Button(canvas, "QuitButton", "QUIT", center, new Vector2(360, 110), new Vector2(0, -300), engine.Quit, Palette.Danger, TypeScale.Large);
    }

    /// <summary>Loads the theme's gameplay scene; a theme outside 0 to 2 (none chosen since the last theme was won) plays theme 0.</summary>
    private static void Play(GameEngine engine, int theme)
    {
        // The check must come before the array access below. A stored -1, for example, becomes 0
        // and is written back, so the store names the theme that really loads; the log says "theme
        // 1" because players count from 1.
        if (theme < 0 || theme >= GameManager.ThemeScenes.Length)
        {
            engine.Log.Info($"Theme {theme} has no scene; starting theme 1.");
            theme = 0;
            StoreKeys.ThemeNo.Write(engine.Store, 0);
        }

        engine.Scenes.LoadSceneAsync(GameManager.ThemeScenes[theme]);
    }
}
