/*
 * Checks how forces, gravity, constraints and the kinematic flag change a body's motion. The
 * bodies come from Floating and have no collider, so nothing but the settings and forces of the
 * test acts on them. Velocities are compared with values worked out from mass and the 0.02 s step.
 */
using System.Numerics;
using Zandrel.Engine.Core;
using Zandrel.Engine.Physics;

namespace Zandrel.Engine.Tests.Physics;

public class RigidbodyTests : ArenaFixture
{
    private static Rigidbody Floating(float mass)
    {
        var body = new GameObject("Body").AddComponent<Rigidbody>();
        body.mass = mass;
        body.useGravity = false;
        return body;
    }

    /// <summary>
    /// Force gives 100 / 4 × 0.02 = 0.5 and Acceleration, which leaves out mass, 100 × 0.02 = 2;
    /// both wait for the step. Impulse gives 100 / 4 = 25 and VelocityChange the full 100, both at
    /// once.
    /// </summary>
    [Theory]
    // mode, force, mass, change seen at once, change after one 0.02 s step
    [InlineData(ForceMode.Force, 100f, 4f, 0f, 0.5f)]
    [InlineData(ForceMode.Acceleration, 100f, 4f, 0f, 2f)]
    [InlineData(ForceMode.Impulse, 100f, 4f, 25f, 25f)]
    [InlineData(ForceMode.VelocityChange, 100f, 4f, 100f, 100f)]
    public void Force_modes_change_velocity_by_their_exact_amounts(ForceMode mode, float force, float mass, float atOnce, float afterStep)
    {
        var body = Floating(mass);
        body.velocity = new Vector3(1f, 0f, 0f);

        body.AddForce(new Vector3(0f, 0f, force), mode);
        var immediate = body.velocity;
        Steps(1);
        var stepped = body.velocity;
        Steps(1);

        Assert.Equal(atOnce, immediate.Z, 4);
        Assert.Equal(afterStep, stepped.Z, 4);
        Assert.Equal(afterStep, body.velocity.Z, 4); // a continuous force acts for one step only
        Assert.Equal(1f, stepped.X, 5);
    }

    [Fact]
    public void Gravity_and_forces_of_one_step_add_up()
    {
        var body = Floating(2f);
        body.useGravity = true;

        body.AddForce(new Vector3(0f, 10f, 0f));
        body.AddForce(new Vector3(0f, 3f, 0f), ForceMode.Impulse);
        Steps(1);

        // The impulse adds 3 / 2 = 1.5 and the force, in the default mode, 10 / 2 = 5 units/s² on
        // top of gravity, so the result is about 1.404.
        Assert.Equal(1.5f + (-9.81f + 5f) * Step, body.velocity.Y, 4);
    }

    [Fact]
    public void Vertical_lock_holds_the_height_under_gravity_and_impulses_while_horizontal_motion_goes_on()
    {
        var body = Floating(70f);
        body.useGravity = true;
        body.transform.position = new Vector3(0f, 4f, 0f);
        body.constraints = RigidbodyConstraints.VerticalLock;
        body.velocity = new Vector3(3f, 0f, 0f);
        body.angularVelocity = new Vector3(0f, 5f, 2f);

        for (var i = 0; i < 50; i++)
        {
            // Would add 700 / 70 = 10 units/s upwards in each step if the lock let it through.
            body.AddForce(new Vector3(0f, 700f, 0f), ForceMode.Impulse);
            Steps(1);
        }

        Assert.Equal(4f, body.position.Y);
        Assert.Equal(3f, body.position.X, 3);
        // The lock holds rotation too: the angular velocity set above must turn nothing.
        Assert.Equal(Quaternion.Identity, body.rotation);

        body.constraints = RigidbodyConstraints.FreezeRotation;
        Steps(10);
        // Also shows that the lock stored none of the fifty upward impulses, or the body would
        // shoot up when freed.
        Assert.True(body.position.Y < 4f, "freed, the body falls again");
    }

    [Fact]
    public void A_kinematic_body_ignores_forces_and_gravity()
    {
        var body = Floating(1f);
        body.isKinematic = true;
        body.useGravity = true;

        body.AddForce(Vector3.UnitX * 10f, ForceMode.VelocityChange);
        Steps(5);

        Assert.Equal(Vector3.Zero, body.velocity);
        Assert.Equal(Vector3.Zero, body.position);
    }
}
