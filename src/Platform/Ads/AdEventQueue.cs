namespace RampRivals.Platform.Ads;

/// <summary>
/// Events waiting for the next update. Handlers run from a snapshot, so a handler that asks for
/// another load or show queues its own events for the frame after, as a real service would.
/// </summary>
internal sealed class AdEventQueue
{
    private List<Action> pending = new();
    private List<Action> running = new();

    public void Enqueue(Action raise) => pending.Add(raise);

    public void Deliver()
    {
        if (pending.Count == 0)
        {
            return;
        }

        (pending, running) = (running, pending);
        for (var i = 0; i < running.Count; i++)
        {
            running[i]();
        }

        running.Clear();
    }
}
