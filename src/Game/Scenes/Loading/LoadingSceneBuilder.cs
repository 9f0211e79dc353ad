using RampRivals.Game.Ui;

namespace RampRivals.Game.Scenes;

/// <summary>
/// The "Loading" scene: a loading cover shown at once, and the <see cref="Loading"/> component
/// that loads the race of the selected mode (theme) after a short pause.
/// </summary>
internal static class LoadingSceneBuilder
{
    public const float SecondsBeforeLoading = 1f;

    public static void Build(Scene scene)
    {
        var camera = new GameObject("Main Camera");
        camera.AddComponent<Camera>(c => c.ClearColor = Palette.LoadingGround);
        var canvas = UiKit.Canvas("LoadingCanvas");

        // Only the cover: this scene's load shows no percentage.
        var bar = LoadingPanelBuilder.Build(canvas, barEnabled: false);
        bar.GameObject.SetActive(true);

        new GameObject("Loading").AddComponent<Loading>(l =>
        {
            l.SceneName = (string[])GameManager.ThemeScenes.Clone();
            l.timeBeforeLoading = SecondsBeforeLoading;
        });
    }
}
