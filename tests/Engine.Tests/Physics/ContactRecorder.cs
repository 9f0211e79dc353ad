using RampRivals.Engine.Core;
using RampRivals.Engine.Physics;

namespace RampRivals.Engine.Tests.Physics;

/// <summary>Writes every contact event it hears into a shared log, tagged with its object's name.</summary>
internal sealed class ContactRecorder : Behaviour
{
    public List<string> Events { get; set; } = new();

    public List<Collision> Collisions { get; } = new();

    protected override void OnTriggerEnter(Collider other) => Events.Add($"{GameObject.Name}:enter:{other.GameObject.Name}");

    protected override void OnTriggerExit(Collider other) => Events.Add($"{GameObject.Name}:exit:{other.GameObject.Name}");

    protected override void OnCollisionEnter(Collision collision)
    {
        Events.Add($"{GameObject.Name}:hit:{collision.GameObject.Name}");
        Collisions.Add(collision);
    }
}
