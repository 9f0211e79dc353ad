/*
 * Looks up the car's Rigidbody or VehicleController afresh on each call and keeps no state, so a
 * car swapped during a race needs no re-registering here. A missing car or component turns a call
 * into a silent no-op, so callers get no sign that nothing happened.
 */
using RampRivals.Engine.Physics;
using RampRivals.Engine.Vehicles;

namespace RampRivals.Game;

/// <summary>
/// The race's few operations on a car's rigid body and vehicle controller, each safe on a car
/// that is missing or lacks the part.
/// </summary>
internal static class CarPhysics
{
    /// <summary>
    /// Clears linear and angular velocity together; with only the first cleared, a stopped car
    /// would go on spinning in place.
    /// </summary>
    public static void StopMotion(GameObject? car)
    {
        var body = car?.GetComponent<Rigidbody>();
        if (body != null)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
    }

    public static void SetCanControl(GameObject? car, bool value)
    {
        var controller = car?.GetComponent<VehicleController>();
        if (controller != null)
        {
            controller.CanControl = value;
        }
    }

    /// <summary>
    /// False has two meanings: control is switched off, or there is no car or controller to ask.
    /// </summary>
    public static bool CanControl(GameObject? car) => car?.GetComponent<VehicleController>()?.CanControl ?? false;

    public static void StartEngine(GameObject? car) => car?.GetComponent<VehicleController>()?.StartEngine();

    public static void StopEngine(GameObject? car) => car?.GetComponent<VehicleController>()?.StopEngine();

    public static void SetDrag(GameObject? car, float drag)
    {
        var body = car?.GetComponent<Rigidbody>();
        if (body != null)
        {
            body.Drag = drag;
        }
    }

    public static void SetKinematic(GameObject? car, bool value)
    {
        var body = car?.GetComponent<Rigidbody>();
        if (body != null)
        {
            body.IsKinematic = value;
        }
    }

    public static void SetAngularVelocity(GameObject? car, Vector3 value)
    {
        var body = car?.GetComponent<Rigidbody>();
        if (body != null)
        {
            body.AngularVelocity = value;
        }
    }

    public static void AddImpulse(GameObject? car, Vector3 impulse) => car?.GetComponent<Rigidbody>()?.AddForce(impulse, ForceMode.Impulse);

    /// <summary>
    /// Overwrites all three inputs at once and passes them on unclamped. Letting go of a car
    /// therefore means sending zeros, as CarControls does when driving ends.
    /// </summary>
    public static void SetDriveInput(GameObject? car, float throttle, float brake, float steer)
    {
        var controller = car?.GetComponent<VehicleController>();
        if (controller != null)
        {
            controller.Throttle = throttle;
            controller.Brake = brake;
            controller.Steer = steer;
        }
    }
}
