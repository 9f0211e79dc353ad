namespace RampRivals.Game;

/// <summary>
/// The no-internet panel: whenever it is shown, started or its retry button is pressed it asks
/// whether the network is reachable and takes itself down if it is. It never blocks anything else.
/// </summary>
public sealed class InternetCheckScript : Behaviour
{
    public const string NoInternetMessage = "Error. Check internet connection!";

    protected override void OnEnable() => Check();

    protected override void OnStart() => Check();

    public void OnTryAgain() => Check();

    private void Check()
    {
        if (Engine.Device.Reachability != NetworkReachability.NotReachable)
        {
            GameObject.SetActive(false);
        }
        else
        {
            Log.Error(NoInternetMessage);
        }
    }
}
