using RampRivals.Game.Store;

namespace RampRivals.Game;

/// <summary>
/// The "Loading" scene's component: reads the selected mode, waits a moment and loads that
/// mode's scene asynchronously.
/// </summary>
public sealed class Loading : Behaviour
{
    /// <summary>Scene names indexed by mode.</summary>
    public string[] SceneName = Array.Empty<string>();

    public int index;

    /// <summary>Scaled seconds before the load starts.</summary>
    public float timeBeforeLoading = 1f;

    protected override void OnStart()
    {
        index = StoreKeys.CurrentMode.Read(Engine.Store);
        if (SceneName.Length == 0)
        {
            Log.Error("The loading scene lists no scenes to load; staying here.");
            return;
        }

        if (index < 0 || index >= SceneName.Length)
        {
            Log.Error($"Mode {index} has no scene (modes 0 to {SceneName.Length - 1}); loading mode 0.");
            index = 0;
        }

        string scene = SceneName[index];
        Log.Info(scene);
        StartRoutine(LoadYourAsyncScene(scene));
    }

    public IEnumerator LoadYourAsyncScene(string val)
    {
        yield return Wait.Seconds(timeBeforeLoading);
        var operation = Engine.Scenes.LoadSceneAsync(val);
        while (!operation.IsDone)
        {
            yield return null;
        }
    }
}
