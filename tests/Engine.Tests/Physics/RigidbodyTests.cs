/*
 * Checks how a Rigidbody responds to drag, gravity, forces, torque, kinematic mode and contact
 * with the ground. Each test builds its bodies through PhysicsHarness, runs a set number of steps
 * and compares the result with a value worked out by hand. Most scenes have no floor, so that
 * nothing but the effect under test moves the body. Settings made in the build callback apply from
 * the first step, while forces added afterwards act on the next one.
 */
using System.Numerics;
using RampRivals.Engine.Core;
using RampRivals.Engine.Physics;
using static RampRivals.Engine.Tests.Physics.PhysicsHarness;

namespace RampRivals.Engine.Tests.Physics;

public sealed class RigidbodyTests
{
    [Theory]
    [InlineData(2f)]
    [InlineData(0.05f)]
    [InlineData(0f)]
    public void DragIsAPerSecondExponentialDamping(float drag)
    {
        Rigidbody body = null!;
        using var harness = new PhysicsHarness(scene =>
        {
            body = Ball(scene, "Ball", new Vector3(0, 10, 0), 0.5f, mass: 3f).GetComponent<Rigidbody>()!;
            // Gravity and angular drag are switched off so that the sideways speed depends on Drag
            // alone.
            body.UseGravity = false;
            body.AngularDrag = 0f;
            body.Drag = drag;
            body.Velocity = new Vector3(10, 0, 0);
        });

        harness.RunSeconds(2f);

        // After 2 seconds a drag of 2 leaves 10 * e^-4, about 0.18, a drag of 0.05 about 9.05, and
        // zero drag the full 10. The result must not depend on the mass of 3.
        float expected = 10f * MathF.Exp(-drag * 2f);
        Assert.InRange(body.Velocity.X, expected * 0.99f, (expected * 1.01f) + 1e-4f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void GravityPullsOnlyBodiesThatUseIt(bool useGravity)
    {
        Rigidbody body = null!;
        using var harness = new PhysicsHarness(scene =>
        {
            body = Box(scene, "Box", new Vector3(0, 20, 0), Vector3.One, mass: 2f).GetComponent<Rigidbody>()!;
            body.UseGravity = useGravity;
        });

        harness.RunSeconds(1f);

        float y = body.Transform.Position.Y;
        // The band is wider than the exact 4.9 m because summing in steps of 0.02 s can shift the
        // drop by about 0.1 m.
        if (useGravity)
        {
            // Free fall for a second drops about 4.9 m.
            Assert.InRange(y, 20f - 5.2f, 20f - 4.6f);
        }
        else
        {
            Assert.Equal(20f, y, 4);
        }
    }

    [Fact]
    public void KinematicBodyIsNotPushedAndStopsWhereItIs()
    {
        Rigidbody wall = null!, ball = null!, faller = null!;
        using var harness = new PhysicsHarness(scene =>
        {
            // Kinematic despite having a mass, so neither gravity nor the heavy ball may move it.
            wall = Box(scene, "Wall", new Vector3(0, 5, 0), new Vector3(1, 4, 4), mass: 1f).GetComponent<Rigidbody>()!;
            wall.IsKinematic = true;
            ball = Ball(scene, "Ball", new Vector3(-5, 5, 0), 0.5f, mass: 50f).GetComponent<Rigidbody>()!;
            ball.UseGravity = false;
            // The ball has 4 m to go before touching the wall and needs about 0.27 s for it, so
            // the hit falls within the first run.
            ball.Velocity = new Vector3(15, 0, 0);
            faller = Box(scene, "Faller", new Vector3(10, 30, 0), Vector3.One, mass: 1f).GetComponent<Rigidbody>()!;
        });

        harness.RunSeconds(0.5f);
        Assert.True(faller.Velocity.Y < -3f);
        // Switched while falling at several metres per second, to show that the speed is dropped
        // and not resumed.
        faller.IsKinematic = true;
        var heldAt = faller.Transform.Position;
        harness.RunSeconds(1f);

        Assert.Equal(new Vector3(0, 5, 0), wall.Transform.Position);
        // The wall's near face is at x = -0.5 and the ball's radius is 0.5, so contact is at x =
        // -1. The limit of -0.9 allows a little overlap; unhindered, the ball would be at 17.5.
        Assert.True(ball.Transform.Position.X < -0.9f, $"the ball passed through: x = {ball.Transform.Position.X}");
        Assert.Equal(heldAt, faller.Transform.Position);
        Assert.Equal(Vector3.Zero, faller.Velocity);
    }

    [Fact]
    public void KinematicBodyFollowsItsTransformAndMovePosition()
    {
        Rigidbody platform = null!;
        using var harness = new PhysicsHarness(scene =>
        {
            platform = Box(scene, "Platform", new Vector3(0, 1, 0), new Vector3(2, 0.2f, 2), mass: 1f).GetComponent<Rigidbody>()!;
            platform.IsKinematic = true;
        });

        // Here the transform is written and the body must follow at the next step. MovePosition
        // below goes the other way: the body is told and the transform must follow.
        platform.Transform.Position = new Vector3(3, 1, 0);
        harness.RunSteps(1);
        Assert.Equal(new Vector3(3, 1, 0), platform.Position);

        platform.MovePosition(new Vector3(3, 2, 0));
        harness.RunSteps(1);
        Assert.Equal(2f, platform.Transform.Position.Y, 4);
    }

    /// <summary>
    /// The push is 4 in each case. VelocityChange adds 4 whatever the mass, Impulse 4 / mass,
    /// Acceleration 4 * 0.02 = 0.08, and Force 4 / mass * 0.02, so 0.02 for a mass of 4.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.VelocityChange, 1f, 4f)]
    [InlineData(ForceMode.VelocityChange, 4f, 4f)]
    [InlineData(ForceMode.Impulse, 1f, 4f)]
    [InlineData(ForceMode.Impulse, 4f, 1f)]
    [InlineData(ForceMode.Acceleration, 1f, 4f * Step)]
    [InlineData(ForceMode.Acceleration, 4f, 4f * Step)]
    [InlineData(ForceMode.Force, 1f, 4f * Step)]
    [InlineData(ForceMode.Force, 4f, 1f * Step)]
    public void ForceModesChangeVelocityByMassAndStep(ForceMode mode, float mass, float expectedSpeed)
    {
        Rigidbody body = null!;
        using var harness = new PhysicsHarness(scene =>
        {
            body = Ball(scene, "Ball", new Vector3(0, 10, 0), 0.5f, mass).GetComponent<Rigidbody>()!;
            body.UseGravity = false;
            body.AngularDrag = 0f;
        });

        body.AddForce(new Vector3(0, 0, 4f), mode);
        harness.RunSteps(1);
        Assert.Equal(expectedSpeed, body.Velocity.Z, 4);

        // Forces do not linger: the next step adds nothing.
        harness.RunSteps(1);
        Assert.Equal(expectedSpeed, body.Velocity.Z, 4);
    }

    [Fact]
    public void TorqueAndOffCentreForcesSpinTheBody()
    {
        Rigidbody spun = null!, pushed = null!;
        using var harness = new PhysicsHarness(scene =>
        {
            spun = Box(scene, "Spun", new Vector3(0, 10, 0), Vector3.One, mass: 1f).GetComponent<Rigidbody>()!;
            pushed = Box(scene, "Pushed", new Vector3(10, 10, 0), Vector3.One, mass: 1f).GetComponent<Rigidbody>()!;
            spun.UseGravity = pushed.UseGravity = false;
        });

        // VelocityChange ignores the inertia, so this sets the spin to 2 rad/s directly.
        spun.AddTorque(new Vector3(0, 2, 0), ForceMode.VelocityChange);
        // The point is the middle of the box's +x face, half a metre from its centre, so the push
        // both moves and turns it. An impulse of 1 on a mass of 1 gives 1 m/s.
        pushed.AddForceAtPosition(new Vector3(0, 0, 1), new Vector3(10.5f, 10, 0), ForceMode.Impulse);
        harness.RunSteps(1);

        // AngularDrag is not set here, so one step of decay at 0.05 per second is expected: 2 *
        // e^-0.001, about 1.998.
        Assert.Equal(2f * MathF.Exp(-0.05f * Step), spun.AngularVelocity.Y, 3);
        Assert.Equal(1f, pushed.Velocity.Z, 3);

        // A push at +x towards +z turns the box about -y (cross(x, z) = -y in these coordinates' math).
        Assert.True(pushed.AngularVelocity.Y < -0.5f, $"angular velocity {pushed.AngularVelocity}");
    }

    /// <summary>
    /// The heights follow from the shapes: the upright capsule rests at half its Height of 2, so
    /// Height includes the round ends, while the lying one rests at its radius of 0.3.
    /// </summary>
    [Theory]
    [InlineData("box", 0.5f)]
    [InlineData("sphere", 0.4f)]
    [InlineData("capsule-y", 1.0f)]
    [InlineData("capsule-x", 0.3f)]
    [InlineData("hull", 0.75f)]
    [InlineData("child-box-low-centre-of-mass", 0.5f)]
    public void EachShapeComesToRestOnTheGroundAtItsHalfHeight(string kind, float restY)
    {
        GameObject body = null!;
        using var harness = new PhysicsHarness(scene =>
        {
            Ground(scene);
            body = new GameObject(kind, scene);
            body.Transform.Position = new Vector3(0, 3, 0);
            switch (kind)
            {
                case "box": body.AddComponent<BoxCollider>(); break;
                case "sphere": body.AddComponent<SphereCollider>(c => c.Radius = 0.4f); break;
                case "capsule-y": body.AddComponent<CapsuleCollider>(c => { c.Radius = 0.3f; c.Height = 2f; }); break;
                case "capsule-x": body.AddComponent<CapsuleCollider>(c => { c.Radius = 0.3f; c.Height = 2f; c.Direction = CapsuleDirection.X; }); break;
                case "hull":
                    // Eight corners of a box 1.5 high plus a ninth point at its centre, which must
                    // not affect the hull.
                    body.AddComponent<ConvexHullCollider>(c => c.Points = new[]
                    {
                        new Vector3(-1, -0.75f, -1), new Vector3(1, -0.75f, -1), new Vector3(-1, -0.75f, 1), new Vector3(1, -0.75f, 1),
                        new Vector3(-1, 0.75f, -1), new Vector3(1, 0.75f, -1), new Vector3(-1, 0.75f, 1), new Vector3(1, 0.75f, 1), Vector3.Zero,
                    });
                    break;
                default:
                    // The child's offset of 0.2 and the collider's centre of -0.2 cancel out, so
                    // the box surrounds the body's origin and rests at 0.5 like the plain one.
                    body.CreateChild("Shape", new Vector3(0, 0.2f, 0)).AddComponent<BoxCollider>(c => c.Center = new Vector3(0, -0.2f, 0));
                    break;
            }

            body.AddComponent<Rigidbody>(r =>
            {
                r.Mass = 2f;
                // With the mass centre 0.3 below the origin, the transform must still report the
                // origin and not the mass centre.
                r.CenterOfMass = kind.StartsWith("child", StringComparison.Ordinal) ? new Vector3(0, -0.3f, 0) : Vector3.Zero;
            });
        });

        // The fall of roughly 2.5 m takes about 0.7 s, which leaves over two seconds to settle.
        harness.RunSeconds(3f);

        Assert.InRange(body.Transform.Position.Y, restY - 0.05f, restY + 0.05f);
        Assert.InRange(body.Transform.Position.X, -0.1f, 0.1f);
        Assert.True(body.GetComponent<Rigidbody>()!.Velocity.Length() < 0.05f);
    }
}
