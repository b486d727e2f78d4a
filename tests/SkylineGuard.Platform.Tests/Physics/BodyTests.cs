/*
 * Compares the motion of rigid bodies with a small integrator written out in the test, and checks
 * that velocity is in world space. Each test builds its own scene through PhysicsFixture and runs
 * whole frames of one fixed step.
 */
using System.Numerics;
using SkylineGuard.Platform.Physics;

namespace SkylineGuard.Platform.Tests.Physics;

public class BodyTests
{
    [Theory]
    [InlineData(true, 0f, false)]
    [InlineData(true, 0.5f, false)]
    [InlineData(false, 2f, false)]
    [InlineData(false, 80f, false)] // drag past one step's worth stops the body dead
    [InlineData(true, 0.5f, true)] // kinematic: the physics never moves it
    public void A_body_gains_gravity_then_loses_drag_then_moves_each_step(bool gravity, float drag, bool kinematic)
    {
        var f = new PhysicsFixture();
        var obj = f.Scene.CreateObject("bomb");
        var start = new Vector3(0, 100, 0);
        obj.Transform.Position = start;
        var body = obj.AddComponent<Rigidbody>();
        body.UseGravity = gravity;
        body.Drag = drag;
        body.IsKinematic = kinematic;
        var v0 = new Vector3(10, 5, -3);
        body.Velocity = v0;

        f.Frames(50);

        // The order matters to the result: velocity changes first and the new velocity moves the
        // body. With gravity and no drag the first step gives v.Y = 5 - 0.1962 = 4.8038 and a
        // height of 100.0961.
        var v = v0;
        var p = start;
        if (!kinematic)
        {
            for (var i = 0; i < 50; i++)
            {
                if (gravity)
                {
                    v += new Vector3(0, -9.81f, 0) * PhysicsFixture.Step;
                }
                // Drag 80 × 0.02 is 1.6, and the factor without the floor would be -0.6, throwing
                // the body backwards.
                v *= MathF.Max(0f, 1f - (drag * PhysicsFixture.Step));
                p += v * PhysicsFixture.Step;
            }
        }
        Assert.Equal(p.X, obj.Transform.Position.X, 1e-3f);
        Assert.Equal(p.Y, obj.Transform.Position.Y, 1e-3f);
        Assert.Equal(p.Z, obj.Transform.Position.Z, 1e-3f);
        Assert.Equal(v.Y, body.Velocity.Y, 1e-3f);
    }

    [Fact]
    public void World_gravity_can_change_and_a_body_under_a_moved_parent_moves_in_world_space()
    {
        var f = new PhysicsFixture();
        f.Physics.Gravity = new Vector3(0, 0, 0);
        var rig = f.Scene.CreateObject("rig");
        rig.Transform.Position = new Vector3(500, 0, 0);
        rig.Transform.LocalScale = new Vector3(2);
        var child = f.Scene.CreateObject("missile", rig.Transform);
        var body = child.AddComponent<Rigidbody>();
        body.Velocity = new Vector3(0, 0, 50);

        f.Frames(10); // 0.2 s

        // 50 units a second for 0.2 s is 10 world units. Were the velocity applied in the parent's
        // space, its scale of 2 would make that 20.
        Assert.Equal(new Vector3(500, 0, 10), child.Transform.Position);
    }
}
