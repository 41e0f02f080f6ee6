/*
 * Drives a small physics scene step by step to pin down when a dynamic body falls asleep, what
 * holds it there and what wakes it. The tests build a host first, add bodies through the fixture's
 * Box and Sphere, and then let time pass with host.Steps or RunUntil, reading the bodies' state in
 * between. Waiting for sleep must succeed within the limit of 400 given to RunUntil.
 */
using System.Numerics;
using static Barrage.Platform.Tests.Physics.PhysicsFixture;

namespace Barrage.Platform.Tests.Physics;

public sealed class SleepTests
{
    [Fact]
    public void ASleepingBodyKeepsItsContactWithoutAFreshEnterWhenWoken()
    {
        var host = NewHost();
        Box("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));
        var crate = Box("Crate", new Vector3(0f, 0.6f, 0f), Vector3.One, dynamic: true);
        var rb = crate.GetComponent<Rigidbody>()!;
        var ears = crate.AddComponent<Listener>();

        Assert.True(host.RunUntil(() => rb.IsSleeping, 400), "the crate falls asleep");
        host.Steps(5);
        // The count is taken a few steps after sleep began, so that a late report cannot blur it;
        // over the next ten steps it must stand still.
        int stays = ears.Count("stay:Ground");
        host.Steps(10);
        Assert.Equal(stays, ears.Count("stay:Ground"));

        rb.AddForce(new Vector3(1f, 0f, 0f), ForceMode.VelocityChange);
        host.Steps(5);
        Assert.False(rb.IsSleeping);
        // The count covers the whole run, so the 1 is the first landing: waking resumes the stays
        // without a second enter.
        Assert.Equal(1, ears.Count("enter:Ground"));
        Assert.True(ears.Count("stay:Ground") > stays);
    }

    [Fact]
    public void SleepHoldsABodyUntilItIsWoken()
    {
        var host = NewHost();
        var ball = Sphere("Ball", new Vector3(0f, 10f, 0f), 0.5f, dynamic: true);
        var rb = ball.GetComponent<Rigidbody>()!;
        host.Steps(1);
        rb.Sleep();
        host.Steps(20);
        Assert.True(rb.IsSleeping);
        // Two decimals leave room for the single step of falling before Sleep was called.
        Assert.Equal(10f, ball.Transform.Position.Y, 2);

        rb.WakeUp();
        host.Steps(20);
        Assert.False(rb.IsSleeping);
        Assert.True(ball.Transform.Position.Y < 9.5f);
    }

    [Fact]
    public void AMovingKinematicBodyWakesASleepingOneAndPushesIt()
    {
        var host = NewHost();
        Box("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));
        var crate = Box("Crate", new Vector3(0f, 0.5f, 0f), Vector3.One, dynamic: true);
        var rb = crate.GetComponent<Rigidbody>()!;
        // The pusher's near face is at -2 + 0.5 = -1.5 and the crate's at -0.5, so the crate can
        // fall asleep untouched. The underside, at 1 - 0.9 = 0.1, clears the ground.
        var pusher = Box("Pusher", new Vector3(-2f, 1f, 0f), new Vector3(1f, 1.8f, 2f), dynamic: true).GetComponent<Rigidbody>()!;
        pusher.IsKinematic = true;
        Assert.True(host.RunUntil(() => rb.IsSleeping, 400));

        for (int i = 0; i < 60; i++)
        {
            pusher.MovePosition(pusher.Position + new Vector3(2f * Step, 0f, 0f));
            host.Steps(1);
        }

        Assert.True(crate.Transform.Position.X > 1f, $"pushed: {crate.Transform.Position}");
    }

    [Fact]
    public void BodiesCarryingTriggersAndFastBodiesNeverSleep()
    {
        var host = NewHost();
        Box("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));
        var watcher = Box("Watcher", new Vector3(0f, 0.6f, 0f), Vector3.One, dynamic: true);
        var sensor = SceneObject.Create("Sensor", Vector3.Zero, watcher.Transform);
        var volume = sensor.AddComponent<SphereCollider>();
        volume.IsTrigger = true;
        volume.Radius = 2f;
        var fast = Box("Fast", new Vector3(5f, 0.6f, 0f), Vector3.One, dynamic: true).GetComponent<Rigidbody>()!;
        fast.CollisionDetection = CollisionDetectionMode.Continuous;
        var plain = Box("Plain", new Vector3(-5f, 0.6f, 0f), Vector3.One, dynamic: true).GetComponent<Rigidbody>()!;

        // The plain box is the control: it shows that a box dropped from this height does fall
        // asleep, so the other two stay awake for their own reasons.
        Assert.True(host.RunUntil(() => plain.IsSleeping, 400));
        host.Steps(100);
        Assert.False(watcher.GetComponent<Rigidbody>()!.IsSleeping);
        Assert.False(fast.IsSleeping);
        Assert.InRange(fast.Position.Y, 0.45f, 0.55f);
    }
}
