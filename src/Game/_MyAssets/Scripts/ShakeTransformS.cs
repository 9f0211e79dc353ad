namespace RampRivals.Game;

/// <summary>
/// The idle-engine shake of a race car's body on the start line: full strength up to the decrease
/// point, then fading to rest over as long again. The first gas press stops it early, leaving the
/// body where the last frame put it; a stopped shake keeps <see cref="shaking"/> set, so the car is
/// not shaken again in that race. With the camera shake switched off the body stays still.
/// </summary>
public sealed class ShakeTransformS : Behaviour
{
    public const float RaceShakeDuration = 150f;
    public const float RaceDecreasePoint = 130f;
    public const float StartAmplitude = 0.01f;
    public const float StartAngle = 1f;

    /// <summary>The last one created; nothing reads it.</summary>
    public static ShakeTransformS? instance;

    /// <summary>The part of the car that shakes (its body).</summary>
    public GameObject? TargetToShake;

    /// <summary>A shake routine was started and has not finished.</summary>
    public bool shaking;

    /// <summary>Exhaust smoke shown while idling.</summary>
    public GameObject? smokeParticle;

    public Routine? coroutine;

    public void StartShake() => ShakeTarget(TargetToShake, RaceShakeDuration, RaceDecreasePoint, false);

    public void ShakeTarget(GameObject? target, float shakeDuration, float decreasePoint, bool objectIs2D)
    {
        if (shaking)
        {
            return;
        }

        if (target == null)
        {
            Log.Warning($"ShakeTransformS on '{GameObject.Name}' has nothing to shake.");
            return;
        }

        shaking = true;
        coroutine = StartRoutine(Shake(target.Transform, shakeDuration, decreasePoint, objectIs2D));
    }

    public void StopShake() => StopRoutine(coroutine);

    protected override void OnCreate() => instance = this;

    /// <summary>A scene that goes takes its components along: the static reference must not keep this one alive.</summary>
    protected override void OnDestroy() => ForgetStatic(ref instance);

    private IEnumerator Shake(Transform target, float totalDuration, float decreasePoint, bool objectIs2D)
    {
        if (decreasePoint >= totalDuration)
        {
            // Nothing to do, and the flag stays set: later requests are ignored.
            yield break;
        }

        // The body is a part of the car, so it shakes about its pose relative to the car.
        var defaultPos = target.LocalPosition;
        var defaultRot = target.LocalRotation;
        float counter = 0f;
        float speed = StartAmplitude;
        float angleRot = StartAngle;

        while (counter < decreasePoint)
        {
            counter += Time.DeltaTime;
            Jolt(target, defaultPos, defaultRot, speed, angleRot, objectIs2D);
            yield return null;
        }

        counter = 0f;
        while (counter <= decreasePoint)
        {
            counter += Time.DeltaTime;
            float fade = 1f - Math.Clamp(counter / decreasePoint, 0f, 1f);
            Jolt(target, defaultPos, defaultRot, speed * fade, angleRot * fade, objectIs2D);
            yield return null;
        }

        target.LocalPosition = defaultPos;
        target.LocalRotation = defaultRot;
        shaking = false;
    }

    private void Jolt(Transform target, Vector3 restPosition, Quaternion restRotation, float amplitude, float angle, bool objectIs2D)
    {
        if (!Race.RacePreferences.Of(Engine).Options.CameraShake)
        {
            // Shake is switched off: the routine still runs its course (the start line reads its
            // flag), but the body stays at rest.
            target.LocalPosition = restPosition;
            target.LocalRotation = restRotation;
            return;
        }

        var offset = InsideUnitSphere() * amplitude;
        if (objectIs2D)
        {
            offset.Z = 0f;
        }

        target.LocalPosition = restPosition + offset;
        float roll = Engine.Random.Range(-angle, angle);
        target.LocalRotation = restRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, roll * Angles.DegToRad);
    }

    private Vector3 InsideUnitSphere()
    {
        var random = Engine.Random;
        while (true)
        {
            var point = new Vector3(random.Range(-1f, 1f), random.Range(-1f, 1f), random.Range(-1f, 1f));
            if (point.LengthSquared() <= 1f)
            {
                return point;
            }
        }
    }
}
