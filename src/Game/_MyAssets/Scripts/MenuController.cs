namespace RampRivals.Game;

/// <summary>A one-button scene starter: loads "GamePlayy" and makes sure time runs.</summary>
public sealed class MenuController : Behaviour
{
    public const string GamePlayyScene = "GamePlayy";

    public void GamePlay()
    {
        Engine.Scenes.LoadSceneAsync(GamePlayyScene);
        Engine.Time.TimeScale = 1f;
    }
}
