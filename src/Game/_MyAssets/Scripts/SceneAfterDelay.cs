namespace RampRivals.Game;

/// <summary>Loads a scene after a delay of scaled seconds (the plain splash screen).</summary>
public sealed class SceneAfterDelay : Behaviour
{
    public string sceneName = "MainMenu";
    public float seconds = 1f;

    protected override void OnStart() => CallLater(nameof(Load), seconds);

    public void Load() => Engine.Scenes.LoadSceneAsync(sceneName);
}
