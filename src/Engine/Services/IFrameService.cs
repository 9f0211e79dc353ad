namespace RampRivals.Engine.Services;

/// <summary>A service the frame loop pumps once per frame, on the main thread, before the game runs.</summary>
public interface IFrameService
{
    void Update(double unscaledDeltaSeconds);
}
