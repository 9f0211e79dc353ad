/*
 * Checks the contact events that physics sends to behaviours: trigger enter and exit, collision
 * enter, and creating bodies inside a handler. A test builds its scene in the harness callback,
 * runs a stretch of simulated time, then looks at what the handlers stored in captured variables.
 * Nothing is asserted while the simulation runs, so distances, speeds and durations are chosen to
 * let the contact finish in time.
 */
using System.Numerics;
using RampRivals.Engine.Core;
using RampRivals.Engine.Physics;
using static RampRivals.Engine.Tests.Physics.PhysicsHarness;

namespace RampRivals.Engine.Tests.Physics;

public sealed class ContactEventTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TriggerGateReportsOneEnterAndOneExitPerPassAndNeverPushes(bool colliderOnChild)
    {
        // Both recorders write to this one list, so the order between gate and car can be checked
        // too.
        var log = new List<string>();
        Rigidbody ball = null!;
        using var harness = new PhysicsHarness(scene =>
        {
            var gate = Box(scene, "Gate", new Vector3(0, 2, 0), new Vector3(0.5f, 3, 3));
            gate.GetComponent<BoxCollider>()!.IsTrigger = true;
            gate.Tag = "Finish";
            gate.AddComponent<ContactRecorder>(r => r.Events = log);

            var car = new GameObject("Car", scene);
            car.Transform.Position = new Vector3(-4, 2, 0);
            ball = car.AddComponent<Rigidbody>();
            ball.UseGravity = false;
            ball.AngularDrag = 0f;
            // Without gravity the ball flies straight along X. The gate spans -0.25 to 0.25 and
            // the radius is 0.5, so at speed 8 from -4 it touches after about 0.41 seconds and
            // leaves after about 0.59.
            ball.Velocity = new Vector3(8, 0, 0);
            car.AddComponent<ContactRecorder>(r => r.Events = log);
            // With the collider on a child, the events must still reach the recorder on the parent
            // that has the body.
            var shapeHolder = colliderOnChild ? car.CreateChild("Body") : car;
            shapeHolder.AddComponent<SphereCollider>(s => s.Radius = 0.5f);
        });

        harness.RunSeconds(1.5f);

        // An entry may name the child that holds the collider, so "Body" is mapped to "Car" and
        // both cases share one expectation.
        Assert.Equal(new[] { "Gate:enter:Car", "Car:enter:Gate", "Gate:exit:Car", "Car:exit:Gate" }, log.Select(e => e.Replace(":Body", ":Car")).ToArray());
        Assert.Equal(8f, ball.Velocity.X, 4);
        // 1.5 seconds at speed 8 from -4 ends near 8, so a ball that the gate had slowed would
        // fall short.
        Assert.True(ball.Transform.Position.X > 7f);
    }

    [Fact]
    public void TriggerHandlersSeeTheOthersTagAndBody()
    {
        Collider? seen = null;
        using var harness = new PhysicsHarness(scene =>
        {
            var gate = Box(scene, "Gate", new Vector3(0, 1, 0), new Vector3(2, 2, 2));
            gate.GetComponent<BoxCollider>()!.IsTrigger = true;
            gate.AddComponent<TagProbe>(p => p.Seen = c => seen = c);
            // The gate reaches up to 2, so the ball touches it once its centre has dropped from 4
            // to 2.4.
            var ball = Ball(scene, "Ball", new Vector3(0, 4, 0), 0.4f, mass: 1f);
            ball.Tag = "Player";
        });

        harness.RunSeconds(1f);

        Assert.NotNull(seen);
        Assert.Equal("Player", seen!.Tag);
        // The handler receives a collider, and its owner is reached through the attached body.
        Assert.Equal("Ball", seen.AttachedRigidbody!.GameObject.Name);
    }

    [Fact]
    public void CollisionEnterFiresOnceWhenABoxLandsAndStaysResting()
    {
        var log = new List<string>();
        ContactRecorder boxRecorder = null!;
        using var harness = new PhysicsHarness(scene =>
        {
            Ground(scene).AddComponent<ContactRecorder>(r => r.Events = log);
            var box = Box(scene, "Box", new Vector3(0, 3, 0), Vector3.One, mass: 2f);
            boxRecorder = box.AddComponent<ContactRecorder>(r => r.Events = log);
        });

        harness.RunSeconds(3f);

        // One entry per side after three seconds: the contact that persists while the box rests
        // must not be reported again.
        Assert.Equal(new[] { "Ground:hit:Box", "Box:hit:Ground" }, log.ToArray());
        var hit = Assert.Single(boxRecorder.Collisions);
        // As the box sees it, the normal points up from the ground and the relative velocity
        // points down, in the direction it fell.
        Assert.True(hit.Normal.Y > 0.9f, $"normal {hit.Normal}");
        Assert.True(hit.RelativeVelocity.Y < -4f, $"relative velocity {hit.RelativeVelocity}");
        Assert.InRange(hit.ContactPoint.Y, -0.1f, 0.1f);
        // A box of height 1 rests with its centre at 0.5, give or take 0.05.
        Assert.InRange(boxRecorder.Transform.Position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void BodiesAddedFromAContactHandlerJoinTheNextStep()
    {
        GameObject? spawned = null;
        using var harness = new PhysicsHarness(scene =>
        {
            Ground(scene);
            var box = Box(scene, "Box", new Vector3(0, 2, 0), Vector3.One, mass: 1f);
            box.AddComponent<SpawnOnHit>(s => s.Spawned = g => spawned = g);
        });

        harness.RunSeconds(3f);

        Assert.NotNull(spawned);
        // The ball is created at height 3 with radius 0.5. Ending near 0.5 proves that it was
        // simulated and landed, not just added.
        Assert.InRange(spawned!.Transform.Position.Y, 0.3f, 0.7f);
    }

    private sealed class TagProbe : Behaviour
    {
        /// <summary>
        /// Does nothing until a test sets it, so an early trigger meets no null delegate.
        /// </summary>
        public Action<Collider> Seen { get; set; } = _ => { };

        protected override void OnTriggerEnter(Collider other) => Seen(other);
    }

    private sealed class SpawnOnHit : Behaviour
    {
        public Action<GameObject> Spawned { get; set; } = _ => { };

        protected override void OnCollisionEnter(Collision collision)
        {
            // Ignores contacts with other objects, so that a touch from the spawned ball could not
            // spawn another.
            if (collision.GameObject.Name != "Ground")
            {
                return;
            }

            // Created in the middle of contact handling, in the same scene and 3 units to the
            // side, clear of the box.
            var ball = Ball(GameObject.Scene!, "Spawned", new Vector3(3, 3, 0), 0.5f, mass: 1f);
            Spawned(ball);
        }
    }
}
