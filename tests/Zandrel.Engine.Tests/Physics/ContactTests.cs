/*
 * Checks how physics steps resolve contacts and which callbacks they raise, for solid bodies,
 * triggers, disabled colliders and ignored layers. A test builds its scene from the fixture's
 * helpers, runs fixed steps, then compares positions and velocities with worked-out values. Where
 * callbacks matter, a ContactLog is added before the first step, since one added later would miss
 * the enter event. The numbers rest on a 0.02 s step, a fighter whose position is at its feet, and
 * a capsule radius of 0.5.
 */
using System.Numerics;
using Zandrel.Engine.Core;
using Zandrel.Engine.Math;
using Zandrel.Engine.Physics;
using Queries = Zandrel.Engine.Physics.Physics;

namespace Zandrel.Engine.Tests.Physics;

public class ContactTests : ArenaFixture
{
    [Fact]
    public void A_falling_capsule_comes_to_rest_on_the_floor_and_its_ground_probe_finds_the_floor_only()
    {
        var floor = Floor();
        WallFacingMinusX(6f);
        var fighter = Fighter(new Vector3(0f, 3f, 0f));
        var log = fighter.gameObject.AddComponent<ContactLog>();

        // Falling 3 units takes about 0.8 s, or 39 steps, so 100 steps leave time to settle. The
        // height is taken again 100 steps later to catch a body that slowly sinks or creeps up.
        Steps(100);
        var settled = fighter.position.Y;
        Steps(100);

        Assert.InRange(settled, -0.005f, 0.005f);
        Assert.InRange(fighter.position.Y, -0.005f, 0.005f);
        // The probe sits at the feet, so it also touches the fighter's own capsule; the layer mask
        // is what keeps that out, as the next check with all layers shows. The wall at x = 6 is in
        // the mask but out of reach.
        Assert.Equal([floor], Queries.OverlapSphere(fighter.position, 0.5f, LayerMask.GetMask("Ground", "Wall")));
        Assert.Contains(fighter.GetComponent<CapsuleCollider>(), Queries.OverlapSphere(fighter.position, 0.5f, LayerMask.Everything));
        Assert.Equal(1, log.Count("CollisionEnter Floor"));
        Assert.Equal(0, log.Count("CollisionExit"));
        // The normal points from the other collider towards the object that holds the log, so for
        // a fighter on the floor it is straight up.
        Assert.All(log.Normals, n => Assert.Equal(1f, n.Y, 4));
    }

    [Fact]
    public void A_capsule_sliding_along_the_floor_keeps_one_unbroken_contact()
    {
        Floor();
        var fighter = Fighter(Vector3.Zero);
        var log = fighter.gameObject.AddComponent<ContactLog>();
        Steps(5);

        for (var i = 0; i < 100; i++)
        {
            // Adding only the missing speed sets X to exactly 5 before each step and makes up for
            // what friction took. 100 steps × 0.02 s × 5 gives the 10 units checked below.
            fighter.AddForce(new Vector3(5f - fighter.velocity.X, 0f, 0f), ForceMode.VelocityChange);
            Steps(1);
        }

        Assert.Equal(10f, fighter.position.X, 2);
        Assert.InRange(fighter.position.Y, -0.005f, 0.005f);
        Assert.Equal(1, log.Count("CollisionEnter"));
        // 5 settling steps and 100 sliding ones make 105 steps in contact: the first reports
        // enter, the other 104 stay. A contact that flickered would show as extra enters and
        // exits.
        Assert.Equal(104, log.Count("CollisionStay Floor"));
        Assert.Equal(0, log.Count("CollisionExit"));
    }

    [Theory]
    // combined friction (floor's and capsule's average), distance slid from 5 units/s: v² / (2·μ·g)
    [InlineData(0.6f, 2.12f)]
    [InlineData(0.3f, 4.25f)]
    public void Friction_brings_a_sliding_body_to_a_stop(float friction, float distance)
    {
        var floor = Floor();
        // Combined friction is the average of both colliders, so the floor gets twice the wanted
        // value to make up for a capsule with none: (1.2 + 0) / 2 = 0.6, and 25 / (2 × 0.6 × 9.81)
        // = 2.12.
        floor.friction = friction * 2f;
        var fighter = Fighter(Vector3.Zero);
        // Lets the floor contact form first, so friction acts from the first step of the slide.
        Steps(5);

        fighter.velocity = new Vector3(5f, 0f, 0f);
        // The slower case brakes at 0.3 × 9.81 = 2.94 units/s² and stops after about 1.7 s, well
        // inside these 3 s.
        Steps(150);

        Assert.Equal(0f, fighter.velocity.X, 4);
        // Each step moves at the speed it began with, so the slide leads the smooth one by up to a step's travel.
        Assert.InRange(fighter.position.X, distance, distance + 5f * Step);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(30f)]
    [InlineData(45f)]
    public void A_capsule_pushed_into_a_wall_gets_a_normal_pointing_out_of_the_wall(float wallYaw)
    {
        Floor();
        var wall = WallFacingMinusX(2f);
        wall.transform.rotation = VectorMath.Euler(0f, wallYaw, 0f);
        var wallLog = wall.gameObject.AddComponent<ContactLog>();
        var fighter = Fighter(Vector3.Zero);
        var log = fighter.gameObject.AddComponent<ContactLog>();
        // Read after the yaw is set, because the wall's right axis turns with it. At yaw 0 this is
        // -X.
        var outOfWall = -wall.transform.right;

        for (var i = 0; i < 60; i++)
        {
            // Sets the horizontal velocity to 4 units/s straight into the wall whatever the last
            // contact did to it. Y is left out so that gravity and the floor keep control of the
            // height.
            fighter.AddForce(-outOfWall * 4f - fighter.velocity with { Y = 0f }, ForceMode.VelocityChange);
            Steps(1);
        }

        Assert.True(log.Count("CollisionEnter Wall") == 1, string.Join(", ", log.Events));
        // The fighter touches the floor as well, and LastNormal keeps only the latest callback, so
        // this relies on the wall being reported after the floor within a step.
        Assert.Equal(outOfWall.X, log.LastNormal.X, 3);
        Assert.Equal(outOfWall.Z, log.LastNormal.Z, 3);
        Assert.Equal(-outOfWall.X, wallLog.LastNormal.X, 3);
        // The query point is raised one unit from the feet to face the wall's side. The height
        // difference drops out of the dot product with a horizontal normal, leaving the distance
        // from capsule axis to wall face, which is the radius.
        var faceDistance = Vector3.Dot(fighter.position - wall.ClosestPoint(fighter.position + Vector3.UnitY), outOfWall);
        Assert.InRange(faceDistance, 0.49f, 0.51f);
    }

    [Theory]
    [InlineData(100f, 0f)]
    [InlineData(100f, 35f)]
    [InlineData(400f, 0f)]
    public void A_fighter_thrown_fast_at_a_thin_wall_does_not_pass_it(float speed, float angle)
    {
        Floor();
        var wall = WallFacingMinusX(3f);
        var fighter = Fighter(Vector3.Zero);
        var direction = Vector3.Transform(Vector3.UnitX, VectorMath.Euler(0f, angle, 0f));

        // At 100 units/s a step covers 2 units and at 400 it covers 8, while the wall's near face
        // is only 0.1 from its centre. Testing overlap only at the end of a step could therefore
        // miss the wall.
        fighter.AddForce(direction * speed, ForceMode.VelocityChange);
        Steps(50);

        // The wall face at x = 3 less the radius of 0.5 puts the stopped fighter at about 2.5.
        Assert.InRange(fighter.position.X, 2.45f, 2.51f);
        Assert.True(fighter.position.X + 0.5f <= wall.transform.position.X - 0.1f + 0.01f);
    }

    [Theory]
    [InlineData(0.02f)]
    [InlineData(0.05f)]
    public void A_blade_inside_a_capsule_reports_stay_on_every_physics_step(float frame)
    {
        Floor();
        var attacker = Fighter(Vector3.Zero, "Attacker");
        // The bodies stand 1.2 apart and their radii add up to 1, so they don't touch; only the
        // blade at z = 1.1 reaches into the victim.
        var victim = Fighter(new Vector3(0f, 0f, 1.2f), "Victim");
        var blade = Blade(attacker.transform, new Vector3(0f, 1f, 1.1f));
        var bladeLog = blade.gameObject.AddComponent<ContactLog>();
        var victimLog = victim.gameObject.AddComponent<ContactLog>();
        var attackerLog = attacker.gameObject.AddComponent<ContactLog>();
        // Number of the step that will run next, which is where the enter event is due.
        var first = PhysicsWorld.Current.stepCount + 1;

        // With 0.05 s frames the physics steps don't line up with the frames, so one frame runs
        // several steps. Events must still come once per step and not once per frame.
        for (var i = 0; i < 10; i++) Host.Step(frame);

        // Counts both ends: if 25 steps run from a count of 0, first is 1 and steps is 25 - 1 + 1
        // = 25, giving one enter and 24 stays.
        var steps = PhysicsWorld.Current.stepCount - first + 1;
        var expected = new[] { $"TriggerEnter Victim @{first}" }
            .Concat(Enumerable.Range(first + 1, steps - 1).Select(s => $"TriggerStay Victim @{s}"));
        Assert.Equal(expected, bladeLog.Events.Where(e => e.Contains("Victim")));
        Assert.Equal(steps, victimLog.Count("Trigger"));
        Assert.Equal(steps, attackerLog.Count("Trigger")); // the blade's body hears it too
    }

    public static TheoryData<string> TriggerHolders => new() { "static", "kinematic", "dynamic" };

    [Theory]
    [MemberData(nameof(TriggerHolders))]
    public void Triggers_never_change_velocities(string holder)
    {
        var mover = Fighter(new Vector3(-3f, 5f, 0f));
        mover.useGravity = false;
        mover.velocity = new Vector3(4f, 0f, 0f);
        var volume = new GameObject("Volume");
        volume.transform.position = new Vector3(0f, 6f, 0f);
        Rigidbody? held = null;
        if (holder != "static")
        {
            held = volume.AddComponent<Rigidbody>();
            held.useGravity = false;
            held.isKinematic = holder == "kinematic";
            held.velocity = new Vector3(0f, 0f, 0.5f);
        }
        var trigger = volume.AddComponent<BoxCollider>();
        trigger.size = new Vector3(2f, 2f, 2f);
        trigger.isTrigger = true;
        var log = mover.gameObject.AddComponent<ContactLog>();

        // 75 steps are 1.5 s, so at 4 units/s the mover goes from x = -3 to 3. The box spans -1 to
        // 1, so with the radius it is entered near -1.5 and left near 1.5.
        Steps(75);

        Assert.Equal(1, log.Count("TriggerEnter Volume"));
        Assert.Equal(1, log.Count("TriggerExit Volume"));
        Assert.Equal(new Vector3(4f, 0f, 0f), mover.velocity);
        Assert.Equal(3f, mover.position.X, 3);
        // A static volume has no body, so held is null there and is read only in the dynamic case.
        if (holder == "dynamic") Assert.Equal(new Vector3(0f, 0f, 0.5f), held!.velocity);
    }

    [Fact]
    public void A_collider_disabled_mid_overlap_reports_exit_once_then_nothing_and_a_fresh_enter_when_enabled()
    {
        Floor();
        var attacker = Fighter(Vector3.Zero, "Attacker");
        Fighter(new Vector3(0f, 0f, 1.2f), "Victim");
        var blade = Blade(attacker.transform, new Vector3(0f, 1f, 1.1f));
        var log = blade.gameObject.AddComponent<ContactLog>();
        Steps(3);

        blade.enabled = false;
        Steps(5);
        // Copied here because the log goes on growing once the blade is enabled. Three steps give
        // enter, stay, stay; the first step after disabling gives the exit, and the other four add
        // nothing.
        var whileOff = log.Events.ToList();
        blade.enabled = true;
        Steps(1);

        Assert.Equal(["TriggerEnter", "TriggerStay", "TriggerStay", "TriggerExit"], whileOff.Where(e => e.Contains("Victim")).Select(e => e.Split(' ')[0]));
        Assert.StartsWith("TriggerEnter Victim", log.Events[^1]);
    }

    [Fact]
    public void A_collider_switched_off_and_on_between_two_steps_ends_its_contact_and_starts_a_new_one()
    {
        Floor();
        var attacker = Fighter(Vector3.Zero, "Attacker");
        Fighter(new Vector3(0f, 0f, 1.2f), "Victim");
        var blade = Blade(attacker.transform, new Vector3(0f, 1f, 1.1f));
        var log = blade.gameObject.AddComponent<ContactLog>();
        Steps(2);

        blade.enabled = false;
        // No step runs while the blade is off, so the state seen at the next step is the same as
        // before. The switch must still count as a break, with the exit reported before the enter
        // in that one step.
        blade.enabled = true;
        Steps(1);

        var step = PhysicsWorld.Current.stepCount;
        Assert.Equal([$"TriggerExit Victim @{step}", $"TriggerEnter Victim @{step}"], log.Events.Where(e => e.Contains("Victim")).TakeLast(2));
    }

    [Fact]
    public void Ignored_layer_pairs_neither_push_nor_report()
    {
        Floor();
        var attacker = Fighter(Vector3.Zero, "Attacker");
        var victim = Fighter(new Vector3(0f, 0f, 1.2f), "Victim");
        var blade = Blade(attacker.transform, new Vector3(0f, 1f, 1.1f));
        blade.gameObject.layer = 11;
        var log = blade.gameObject.AddComponent<ContactLog>();
        Queries.IgnoreLayerCollision(11, PlayerLayer);
        Queries.IgnoreLayerCollision(GroundLayer, PlayerLayer);

        Steps(20);

        Assert.Empty(log.Events);
        // 20 steps are 0.4 s, in which free fall covers about 0.8 units.
        Assert.True(victim.position.Y < -0.5f, "the fighter falls through a floor its layer ignores");
        // Asks with the layers in the opposite order from the call above, so an ignored pair has
        // to hold both ways round.
        Assert.True(Queries.GetIgnoreLayerCollision(PlayerLayer, GroundLayer));
    }

    [Fact]
    public void A_blade_moved_onto_another_fighter_belongs_to_that_fighter()
    {
        Floor();
        var first = Fighter(Vector3.Zero, "First");
        var second = Fighter(new Vector3(3f, 0f, 0f), "Second");
        var blade = Blade(first.transform, new Vector3(0f, 1f, 0f));
        var log = blade.gameObject.AddComponent<ContactLog>();
        Steps(1);
        Assert.Empty(log.Events); // inside its own fighter: no contact with its own body

        blade.transform.SetParent(second.transform, false);
        // The second fighter stands at x = 3, so a local x of -3 puts the blade back at the world
        // origin, inside the first fighter. The place is the same as before; only the owner has
        // changed, which turns First into a foreign body.
        blade.transform.localPosition = new Vector3(-3f, 1f, 0f);
        Steps(1);

        Assert.Same(second, blade.attachedRigidbody);
        Assert.StartsWith("TriggerEnter First", log.Events.Single());
    }

    [Fact]
    public void A_disabled_collider_reports_nothing()
    {
        Floor();
        var attacker = Fighter(Vector3.Zero, "Attacker");
        var victim = Fighter(new Vector3(0f, 0f, 1.2f), "Victim");
        var blade = Blade(attacker.transform, new Vector3(0f, 1f, 1.1f));
        // Switched off before any step, so no contact exists that could report an exit.
        blade.enabled = false;
        var victimLog = victim.gameObject.AddComponent<ContactLog>();

        Steps(5);

        Assert.Equal(0, victimLog.Count("Trigger"));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(30f)]
    [InlineData(60f)]
    [InlineData(90f)]
    public void A_tilted_capsule_rests_with_its_lowest_point_on_the_floor(float tilt)
    {
        Floor();
        var fighter = Fighter(new Vector3(0f, 2f, 0f));
        fighter.transform.rotation = VectorMath.Euler(0f, 0f, tilt);

        Steps(100);

        var capsule = fighter.GetComponent<CapsuleCollider>()!;
        // Once tilted, the feet position is no longer the lowest point, so the test asks for the
        // point nearest to one far below. From 10 units down the direction is close enough to
        // vertical for the tolerance.
        var lowest = capsule.ClosestPoint(fighter.position + new Vector3(0f, -10f, 0f));
        Assert.InRange(lowest.Y, -0.005f, 0.005f);
    }

    [Fact]
    public void Two_fighters_running_into_each_other_stop_apart_with_opposite_normals()
    {
        Floor();
        var left = Fighter(new Vector3(-2f, 0f, 0f), "Left");
        var right = Fighter(new Vector3(2f, 0f, 0f), "Right");
        var leftLog = left.gameObject.AddComponent<ContactLog>();
        var rightLog = right.gameObject.AddComponent<ContactLog>();

        // Each fighter has 1.5 units to go before their radii meet, about 25 steps at 3 units/s.
        // The remaining steps keep pressing them together, which must not push them into each
        // other.
        for (var i = 0; i < 60; i++)
        {
            left.AddForce(new Vector3(3f - left.velocity.X, 0f, 0f), ForceMode.VelocityChange);
            right.AddForce(new Vector3(-3f - right.velocity.X, 0f, 0f), ForceMode.VelocityChange);
            Steps(1);
        }

        Assert.InRange(right.position.X - left.position.X, 0.99f, 1.01f);
        // Floor contacts have a normal with Y near 1, so the filter leaves only the sideways ones
        // between the fighters.
        Assert.Equal(-1f, leftLog.Normals.Last(n => n.Y < 0.5f).X, 3);
        Assert.Equal(1f, rightLog.Normals.Last(n => n.Y < 0.5f).X, 3);
    }
}
