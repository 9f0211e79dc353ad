namespace RampRivals.Game;

/// <summary>
/// Jitters a display car for half a second, then hands it back to its animation; with
/// <see cref="stopShake"/> set every finished burst starts the next, so it jitters continuously.
/// With the camera shake switched off the bursts run but the car stays put.
/// </summary>
public sealed class ObjectShaker : Behaviour
{
    /// <summary>When set, a finished burst starts the next one at once; when clear, the shaker stops after one burst.</summary>
    public bool stopShake;

    public GameObject? objectToShake;

    public float shakeDuration = 0.5f;

    /// <summary>Largest offset per axis.</summary>
    public float shakeMagnitude = 0.1f;

    public Vector3 initialPosition;

    public bool isShaking;

    public void Shake()
    {
        if (!Enabled)
        {
            Enabled = true;
        }

        if (isShaking)
        {
            return;
        }

        if (objectToShake == null)
        {
            Log.Warning($"ObjectShaker on '{GameObject.Name}' has nothing to shake.");
            return;
        }

        StartRoutine(Burst(objectToShake.Transform));
        SetAnimation(false);
    }

    public void StopShake()
    {
        isShaking = false;
        SetAnimation(true);
        Enabled = false;
    }

    protected override void OnStart()
    {
        if (objectToShake != null)
        {
            initialPosition = objectToShake.Transform.Position;
        }

        Shake();
    }

    private IEnumerator Burst(Transform target)
    {
        float elapsed = 0f;
        isShaking = true;
        var random = Engine.Random;
        while (elapsed < shakeDuration)
        {
            var offset = new Vector3(random.Range(-1f, 1f), random.Range(-1f, 1f), random.Range(-1f, 1f)) * shakeMagnitude;
            if (!Race.RacePreferences.Of(Engine).Options.CameraShake)
            {
                offset = Vector3.Zero;
            }

            target.Position = initialPosition + offset;
            elapsed += Time.DeltaTime;
            yield return null;
        }

        target.Position = initialPosition;
        isShaking = false;
        if (stopShake)
        {
            Shake();
        }
        else
        {
            StopShake();
        }
    }

    private void SetAnimation(bool enabled)
    {
        var animator = GetComponent<Animator>();
        if (animator != null)
        {
            animator.Enabled = enabled;
        }
    }
}
