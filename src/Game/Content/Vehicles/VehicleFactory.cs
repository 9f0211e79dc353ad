using RampRivals.Engine.Physics;
using RampRivals.Engine.Vehicles;

namespace RampRivals.Game.Content.Vehicles;

/// <summary>Builds drivable vehicles: the model on a rigid body with a chassis box and a vehicle controller.</summary>
public static class VehicleFactory
{
    /// <summary>
    /// A full drivable car for vehicle <paramref name="index"/> (an index out of range gives
    /// vehicle 0): a root named after the vehicle's look with a <see cref="Rigidbody"/>, a
    /// <see cref="BoxCollider"/> matching the tuning's chassis, the model (body and the four
    /// named wheels) and a <see cref="VehicleController"/> driving with the catalog's tuning.
    /// With no parent it is a root object of the scene being built (or the active scene).
    /// The race adds its own parts (effects, triggers, the race's components) to the root.
    /// </summary>
    public static GameObject CreatePlayerVehicle(int index, GameObject? parent = null)
    {
        var vehicle = VehicleCatalog.Get(index);
        var tuning = vehicle.Tuning;
        var root = parent == null ? new GameObject(vehicle.LookId) : parent.CreateChild(vehicle.LookId);
        root.AddComponent<Rigidbody>(b =>
        {
            b.Mass = tuning.Mass;
            b.CenterOfMass = tuning.CenterOfMass;
        });
        root.AddComponent<BoxCollider>(c =>
        {
            c.Size = tuning.BodySize;
            c.Center = tuning.BodyCenter;
        });

        // The model comes before the controller: the controller finds its wheels when it is created.
        VehicleModelBuilder.Build(root, vehicle.Index);
        root.AddComponent<VehicleController>(v => v.Tuning = tuning);
        return root;
    }

    /// <summary>Same as <see cref="CreatePlayerVehicle(int, GameObject?)"/>, placed at a pose.</summary>
    public static GameObject CreatePlayerVehicle(int index, Vector3 position, Quaternion rotation, GameObject? parent = null)
    {
        var root = CreatePlayerVehicle(index, parent);
        root.GetComponent<VehicleController>()!.PlaceAt(position, rotation);
        return root;
    }
}
