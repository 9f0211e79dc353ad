using System.Numerics;
using RampRivals.Engine.Core;
using RampRivals.Engine.Rendering;
using RampRivals.Engine.UI;

namespace RampRivals.Engine.Tweens;

/// <summary>
/// Making tweens: move, rotate and scale transforms, fade and colour UI graphics, any float value,
/// sequences and delayed calls; and controlling sets of them by id. Tweens made here start at once.
/// </summary>
public static class Tweens
{
    public static Tween MoveTo(this Transform transform, Vector3 target, float duration, bool local = false)
    {
        Vector3 from = default;
        return Start(new Tween(
            duration,
            t =>
            {
                var value = Vector3.Lerp(from, target, t);
                if (local)
                {
                    transform.LocalPosition = value;
                }
                else
                {
                    transform.Position = value;
                }
            },
            () => from = local ? transform.LocalPosition : transform.Position), transform);
    }

    public static Tween MoveBy(this Transform transform, Vector3 offset, float duration)
    {
        Vector3 from = default;
        return Start(new Tween(duration, t => transform.LocalPosition = from + (offset * t), () => from = transform.LocalPosition), transform);
    }

    /// <summary>Turns to local Euler angles (degrees), the short way round.</summary>
    public static Tween RotateTo(this Transform transform, Vector3 eulerDegrees, float duration)
    {
        Quaternion from = Quaternion.Identity;
        var to = Angles.FromEuler(eulerDegrees);
        return Start(new Tween(duration, t => transform.LocalRotation = Quaternion.Slerp(from, to, t), () => from = transform.LocalRotation), transform);
    }

    /// <summary>Turns by Euler angles (degrees) about the local axes; more than 180 degrees spins that far.</summary>
    public static Tween RotateBy(this Transform transform, Vector3 eulerDegrees, float duration)
    {
        Quaternion from = Quaternion.Identity;
        return Start(new Tween(duration, t => transform.LocalRotation = from * Angles.FromEuler(eulerDegrees * t), () => from = transform.LocalRotation), transform);
    }

    public static Tween ScaleTo(this Transform transform, Vector3 scale, float duration)
    {
        Vector3 from = default;
        return Start(new Tween(duration, t => transform.LocalScale = Vector3.Lerp(from, scale, t), () => from = transform.LocalScale), transform);
    }

    /// <summary>Scales out and back (a pop): peaks at <paramref name="amount"/> times at mid-time.</summary>
    public static Tween PunchScale(this Transform transform, float amount, float duration)
    {
        Vector3 from = default;
        return Start(new Tween(duration, t => transform.LocalScale = from * (1 + ((amount - 1) * MathF.Sin(t * MathF.PI))), () => from = transform.LocalScale), transform).SetEase(Ease.Linear);
    }

    public static Tween FadeTo(this Graphic graphic, float alpha, float duration)
    {
        float from = 0;
        return Start(new Tween(duration, t => graphic.Color = graphic.Color.WithAlpha(from + ((alpha - from) * t)), () => from = graphic.Color.A), graphic);
    }

    public static Tween ColorTo(this Graphic graphic, Color color, float duration)
    {
        Color from = default;
        return Start(new Tween(duration, t => graphic.Color = Color.Lerp(from, color, t), () => from = graphic.Color), graphic);
    }

    public static Tween ColorTo(this Material material, Color color, float duration)
    {
        Color from = default;
        return Start(new Tween(duration, t => material.Color = Color.Lerp(from, color, t), () => from = material.Color), material);
    }

    /// <summary>Any float from one value to another; <paramref name="setter"/> receives each value.</summary>
    public static Tween Value(float from, float to, float duration, Action<float> setter) =>
        Start(new Tween(duration, t => setter(from + ((to - from) * t))), null);

    /// <summary>Calls <paramref name="action"/> after a delay of game seconds.</summary>
    public static Tween Delay(float seconds, Action action) =>
        Start(new Tween(0f, static _ => { }).SetDelay(seconds).OnComplete(action), null);

    /// <summary>An empty sequence, playing on the current engine; add steps right away.</summary>
    public static TweenSequence Sequence()
    {
        var sequence = new TweenSequence();
        sequence.Play();
        return sequence;
    }

    /// <summary>Rewinds and plays every tween of a set.</summary>
    public static void Restart(string id) => TweenRunner.ForCurrentEngine()?.ForEach(id, static t => t.Restart());

    public static void Rewind(string id) => TweenRunner.ForCurrentEngine()?.ForEach(id, static t => t.Rewind());

    public static void Play(string id) => TweenRunner.ForCurrentEngine()?.ForEach(id, static t => t.Play());

    public static void Pause(string id) => TweenRunner.ForCurrentEngine()?.ForEach(id, static t => t.Pause());

    public static void Kill(string id) => TweenRunner.ForCurrentEngine()?.ForEach(id, static t => t.Kill());

    /// <summary>Kills every tween on a target (a transform, graphic or material); returns how many.</summary>
    public static int KillTarget(object target) => TweenRunner.ForCurrentEngine()?.KillTarget(target) ?? 0;

    private static Tween Start(Tween tween, object? target)
    {
        tween.SetTarget(target);
        tween.Play();
        return tween;
    }
}
