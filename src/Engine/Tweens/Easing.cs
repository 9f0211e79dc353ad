/*
 * Turns a tween's linear cycle progress into the value its apply callback receives. Evaluate
 * clamps the input and picks a formula by Ease, leaving the piecewise curve to Bounce; no state is
 * kept between calls. Results are not clamped, so the Back and Elastic curves leave 0..1 midway.
 */
namespace RampRivals.Engine.Tweens;

/// <summary>Maps linear progress 0..1 to eased progress; every curve starts at 0 and ends at 1.</summary>
public static class Easing
{
    private const float BackOvershoot = 1.70158f;

    public static float Evaluate(Ease ease, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        switch (ease)
        {
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1 - ((1 - t) * (1 - t));
            case Ease.InOutQuad: return t < 0.5f ? 2 * t * t : 1 - (MathF.Pow((-2 * t) + 2, 2) / 2);
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: return 1 - MathF.Pow(1 - t, 3);
            case Ease.InOutCubic: return t < 0.5f ? 4 * t * t * t : 1 - (MathF.Pow((-2 * t) + 2, 3) / 2);
            case Ease.InSine: return 1 - MathF.Cos(t * MathF.PI / 2);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI / 2);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1) / 2;
            case Ease.InBack: return ((BackOvershoot + 1) * t * t * t) - (BackOvershoot * t * t);
            case Ease.OutBack:
            {
                // u runs from -1 to 0, which mirrors InBack; t = 0 gives 1 - 2.70158 + 1.70158 =
                // 0.
                float u = t - 1;
                return 1 + ((BackOvershoot + 1) * u * u * u) + (BackOvershoot * u * u);
            }

            case Ease.InOutBack:
            {
                const float c = BackOvershoot * 1.525f;
                return t < 0.5f
                    ? MathF.Pow(2 * t, 2) * (((c + 1) * 2 * t) - c) / 2
                    : ((MathF.Pow((2 * t) - 2, 2) * (((c + 1) * ((t * 2) - 2)) + c)) + 2) / 2;
            }

            case Ease.OutBounce: return Bounce(t);
            case Ease.OutElastic:
                // The ends are returned exactly because the formula at t = 1 gives about 1.0005.
                return t is 0 or 1 ? t : (MathF.Pow(2, -10 * t) * MathF.Sin(((t * 10) - 0.75f) * (MathF.Tau / 3))) + 1;
            // Linear and undefined enum values land here.
            default: return t;
        }
    }

    private static float Bounce(float t)
    {
        // n equals d squared, so the first arc reaches 1 at t = 1 / d.
        const float n = 7.5625f, d = 2.75f;
        if (t < 1 / d)
        {
            return n * t * t;
        }

        if (t < 2 / d)
        {
            // Recentres t on this arc's low point, 0.75; at t = 2 / d it is back at 0.25 + 0.75 =
            // 1, so arcs join without a jump.
            t -= 1.5f / d;
            return (n * t * t) + 0.75f;
        }

        if (t < 2.5f / d)
        {
            t -= 2.25f / d;
            return (n * t * t) + 0.9375f;
        }

        t -= 2.625f / d;
        return (n * t * t) + 0.984375f;
    }
}
