using System.Numerics;
using RampRivals.Engine.Core;
using RampRivals.Engine.Rendering;
using RampRivals.Engine.UI;

namespace RampRivals.Engine.Tweens;

/// <summary>
/// A tween set up on an object by its scene builder, as a designer would: what to animate, the end
/// value, timing and easing, an id that groups animations into sets, and whether it plays when the
/// object is enabled. It can be rewound and replayed any number of times.
/// </summary>
public sealed class TweenAnimation : Behaviour
{
    private Tween? tween;

    public TweenKind Property { get; set; }

    public Vector3 EndValue { get; set; }

    public float EndAlpha { get; set; }

    public Color EndColor { get; set; } = Color.White;

    /// <summary>Move and rotate by the end value, scale multiplies by it.</summary>
    public bool Relative { get; set; }

    public float Duration { get; set; } = 1f;

    public float Delay { get; set; }

    public Ease Ease { get; set; } = Ease.OutQuad;

    public int Loops { get; set; } = 1;

    public LoopType LoopType { get; set; }

    public string? Id { get; set; }

    public bool AutoPlay { get; set; } = true;

    public bool UnscaledTime { get; set; }

    /// <summary>Called each time the animation completes.</summary>
    public event Action? Completed;

    public bool IsPlaying => tween is { IsPlaying: true };

    public bool IsComplete => tween is { IsComplete: true };

    /// <summary>Rewinds and plays every animation under <paramref name="root"/> (of a set, when an id is given).</summary>
    public static int RestartAll(GameObject root, string? id = null) => ForAll(root, id, static a => a.Restart());

    /// <summary>Rewinds (without playing) every animation under <paramref name="root"/> of a set.</summary>
    public static int RewindAll(GameObject root, string? id = null) => ForAll(root, id, static a => a.Rewind());

    public void Play() => Build().Play();

    public void Pause() => tween?.Pause();

    /// <summary>Back to the start values, paused.</summary>
    public void Rewind() => tween?.Rewind();

    public void Restart() => Build().Restart();

    /// <summary>Jumps to the end values.</summary>
    public void Complete() => Build().Complete();

    protected override void OnEnable()
    {
        if (AutoPlay)
        {
            Restart();
        }
    }

    protected override void OnDisable() => tween?.Pause();

    protected override void OnDestroy() => tween?.Kill();

    private static int ForAll(GameObject root, string? id, Action<TweenAnimation> action)
    {
        int count = 0;
        foreach (var animation in root.GetComponentsInChildren<TweenAnimation>(includeInactive: true))
        {
            if (id == null || animation.Id == id)
            {
                action(animation);
                count++;
            }
        }

        return count;
    }

    private Tween Build()
    {
        if (tween is { IsKilled: false })
        {
            return tween;
        }

        var transform = Transform;
        var graphic = GetComponent<Graphic>();
        Vector3 fromVector = default;
        Quaternion fromRotation = Quaternion.Identity;
        Color fromColor = default;
        Action<float> apply;
        Action capture;
        switch (Property)
        {
            case TweenKind.Rotate:
                capture = () => fromRotation = transform.LocalRotation;
                apply = t => transform.LocalRotation = Relative
                    ? fromRotation * Angles.FromEuler(EndValue * t)
                    : Quaternion.Slerp(fromRotation, Angles.FromEuler(EndValue), t);
                break;
            case TweenKind.Scale:
                capture = () => fromVector = transform.LocalScale;
                apply = t => transform.LocalScale = Vector3.Lerp(fromVector, Relative ? fromVector * EndValue : EndValue, t);
                break;
            case TweenKind.Fade:
                capture = () => fromColor = graphic?.Color ?? Color.White;
                apply = t =>
                {
                    if (graphic != null)
                    {
                        graphic.Color = fromColor.WithAlpha(fromColor.A + ((EndAlpha - fromColor.A) * t));
                    }
                };
                break;
            case TweenKind.Color:
                capture = () => fromColor = graphic?.Color ?? Color.White;
                apply = t =>
                {
                    if (graphic != null)
                    {
                        graphic.Color = Color.Lerp(fromColor, EndColor, t);
                    }
                };
                break;
            default:
                capture = () => fromVector = transform.LocalPosition;
                apply = t => transform.LocalPosition = Vector3.Lerp(fromVector, Relative ? fromVector + EndValue : EndValue, t);
                break;
        }

        tween = new Tween(Duration, apply, capture)
            .SetEase(Ease)
            .SetDelay(Delay)
            .SetLoops(Loops, LoopType)
            .SetId(Id)
            .SetTarget(this)
            .SetUnscaledTime(UnscaledTime)
            .SetAutoKill(false)
            .OnComplete(() => Completed?.Invoke());
        return tween;
    }
}
