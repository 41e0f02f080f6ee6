/*
 * Checks the basic motion of dynamic bodies and the content of contact reports. Free fall is
 * compared with the closed formula for the integrator, resting bodies with the height at which
 * their lower face meets the ground, and contacts with the points and normals a Listener recorded.
 * With 50 steps to a second, the expected values follow directly from the acceleration and the
 * step count.
 */
using System.Numerics;
using static Barrage.Platform.Tests.Physics.PhysicsFixture;

namespace Barrage.Platform.Tests.Physics;

public sealed class GravityAndContactTests
{
    [Fact]
    public void FallingBoxComesToRestOnTerrain()
    {
        var host = NewHost();
        Terrain();
        var box = Box("Crate", new Vector3(0.5f, 5f, 0.3f), Vector3.One, dynamic: true);
        var rb = box.GetComponent<Rigidbody>()!;

        // After 0.2 s gravity alone gives about -1.96 m/s, so the bound of -1.5 shows falling
        // before the later steps show rest.
        host.Steps(10);
        Assert.True(rb.Velocity.Y < -1.5f, $"falls: {rb.Velocity}");
        host.Steps(200);

        // A 1 m box resting on terrain at y = 0 has its centre at 0.5.
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);
        Assert.True(rb.Velocity.Length() < 0.05f, $"at rest: {rb.Velocity}");
    }

    [Fact]
    public void FreeFallFollowsGravityAndGravityOffStaysStill()
    {
        var host = NewHost();
        var falling = Box("Falling", new Vector3(0f, 100f, 0f), Vector3.One, dynamic: true);
        var floating = Box("Floating", new Vector3(10f, 100f, 0f), Vector3.One, dynamic: true);
        floating.GetComponent<Rigidbody>()!.UseGravity = false;

        host.Steps(50);

        // One second of steps: v = g t, and with v applied before each move y drops by g dt² n(n+1)/2.
        var v = falling.GetComponent<Rigidbody>()!.Velocity;
        Assert.Equal(-9.81f, v.Y, 2);
        // The sum gives a drop of about 5.003 m, not the 4.905 m of g t²/2; the tolerance of two
        // decimals is tight enough to tell the two apart.
        Assert.Equal(100f - 9.81f * Step * Step * 50 * 51 / 2, falling.Transform.Position.Y, 2);
        Assert.Equal(new Vector3(10f, 100f, 0f), floating.Transform.Position);
    }

    [Fact]
    public void ChangedGravityAppliesToTheScenesWorld()
    {
        var host = NewHost();
        var ball = Sphere("Ball", new Vector3(0f, 10f, 0f), 0.5f, dynamic: true);
        // Set after the ball exists, so the new value must reach a body that is already there.
        // Sideways gravity without a y part separates it from the default: x speed grows to 2 m/s
        // in one second while the height stays.
        Platform.Physics.Gravity = new Vector3(2f, 0f, 0f);
        host.Steps(50);
        Assert.Equal(2f, ball.GetComponent<Rigidbody>()!.Velocity.X, 2);
        Assert.Equal(10f, ball.Transform.Position.Y, 3);
    }

    [Fact]
    public void ContactEnterThenStayReachesBothObjectsWithPointsAndNormals()
    {
        var host = NewHost();
        var ground = Box("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
        var groundEars = ground.AddComponent<Listener>();
        var crate = Box("Crate", new Vector3(0f, 1f, 0f), Vector3.One, dynamic: true);
        var crateEars = crate.AddComponent<Listener>();

        // The crate falls 0.5 m in about 16 steps, leaving over 40 in contact for the stay counts.
        host.Steps(60);

        Assert.Equal(1, crateEars.Count("enter:Ground"));
        Assert.Equal(1, groundEars.Count("enter:Crate"));
        Assert.True(crateEars.Count("stay:Ground") > 10);
        Assert.True(groundEars.Count("stay:Crate") > 10);
        Assert.Equal(0, crateEars.Count("enter:Crate"));

        // Normals point from the other collider towards the receiver; points lie on the touching faces.
        Assert.NotEmpty(crateEars.EnterPoints);
        foreach (var p in crateEars.EnterPoints)
        {
            Assert.True(Vector3.Dot(p.Normal, Vector3.UnitY) > 0.99f, $"crate normal {p.Normal}");
            Assert.InRange(p.Point.Y, -0.05f, 0.05f);
            // Half the crate's width is 0.5, so contact points must lie under its face, with 0.01
            // m of slack.
            Assert.InRange(MathF.Abs(p.Point.X), 0f, 0.51f);
        }

        foreach (var p in groundEars.EnterPoints) Assert.True(Vector3.Dot(p.Normal, -Vector3.UnitY) > 0.99f, $"ground normal {p.Normal}");
        Assert.Same(crate.GetComponent<Rigidbody>(), groundEars.LastOtherBody);
        // The ground has a collider but no Rigidbody, so the crate is given a null body and has to
        // identify the ground by its collider.
        Assert.Null(crateEars.LastOtherBody);
        Assert.Same(ground.GetComponent<BoxCollider>(), crateEars.LastOther);
    }
}
