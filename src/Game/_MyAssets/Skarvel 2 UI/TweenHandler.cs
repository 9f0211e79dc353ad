using RampRivals.Engine.Tweens;

namespace RampRivals.Game;

/// <summary>
/// Replays a panel's tween animations from their beginning every time the panel is shown, so a
/// panel shown again mid-animation never starts where it was left.
/// </summary>
public sealed class TweenHandler : Behaviour
{
    public TweenAnimation?[] tweenComponents = Array.Empty<TweenAnimation?>();

    protected override void OnEnable()
    {
        foreach (var tween in tweenComponents)
        {
            if (tween)
            {
                tween!.Rewind();
                tween.Play();
            }
        }
    }
}
