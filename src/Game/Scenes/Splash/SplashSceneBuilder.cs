using RampRivals.Game.Services;
using RampRivals.Game.Ui;

namespace RampRivals.Game.Scenes;

/// <summary>
/// The splash scene (build position 0): the kept-alive ad and store review objects, the analytics manager, the
/// consent panel and the loading panel that shows the start-up captions.
/// </summary>
internal static class SplashSceneBuilder
{
    /// <summary>Shows the "Getting Resources..." step and keeps a banner up through the menus.</summary>
    public const bool UseBanner = false;

    public static void Build(Scene scene)
    {
        // The ad facade and wrapper live from here to the end of the run.
        AdsBootstrap.CreateKeepAliveObjects(scene, useBanner: UseBanner);
        if (InAppReviewScript.Live == null)
        {
            new GameObject(InAppReviewScript.ObjectName, scene).AddComponent<InAppReviewScript>();
        }

        AdsBootstrap.CreateAnalyticsManager(scene);

        var camera = new GameObject("Main Camera");
        camera.AddComponent<Camera>(c => c.ClearColor = Palette.LoadingGround);
        var canvas = UiKit.Canvas("SplashCanvas");
        UiKit.Screen(canvas, "Backdrop", Palette.LoadingGround, active: true);
        UiKit.Label(canvas, "Title", "RAMP RIVALS", Anchors.Centre, new Vector2(1400, 220), new Vector2(0, 90), TypeScale.Hero);

        var splash = new GameObject("Splash").AddComponent<SplashScript>();
        var bar = LoadingPanelBuilder.Build(canvas, barEnabled: false, caption: string.Empty);
        splash.loadingPanel = bar.GameObject;
        splash.ConsentPanel = ConsentPanelBuilder.Build(canvas, splash);
    }
}
