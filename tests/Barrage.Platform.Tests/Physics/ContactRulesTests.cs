/*
 * Checks which collider pairs push each other and which callbacks their objects receive: triggers,
 * disabled or inactive objects, ignored layers and ignored pairs. Tests attach Listener
 * components, step the host and compare event strings such as "enter:Ground" or "tenter:Volume",
 * where the part after the colon names the other object. Passing through is proved by position, by
 * letting a body fall well below a ground whose top is at y = 0. Layer rules are static state
 * shared between tests, so the test that changes them resets them in a finally block.
 */
using System.Numerics;
using static Barrage.Platform.Tests.Physics.PhysicsFixture;
using P = Barrage.Platform.Physics;

namespace Barrage.Platform.Tests.Physics;

public sealed class ContactRulesTests
{
    [Fact]
    public void TriggerReportsEnterAndStayOnBothSidesWithoutPushing()
    {
        var host = NewHost();
        var volume = Box("Volume", new Vector3(0f, 0f, 0f), new Vector3(4f, 4f, 4f));
        volume.GetComponent<BoxCollider>()!.IsTrigger = true;
        var volumeEars = volume.AddComponent<Listener>();
        var ball = Sphere("Ball", new Vector3(-4f, 0f, 0f), 0.5f, dynamic: true);
        var ballEars = ball.AddComponent<Listener>();
        var rb = ball.GetComponent<Rigidbody>()!;
        rb.UseGravity = false;
        rb.Velocity = new Vector3(5f, 0f, 0f);

        // At 5 m/s the ball moves 0.1 m a step. Its surface meets the volume's face at x = -2
        // after about 15 steps, and after 40 it is at the centre, leaving some 25 steps for stay
        // events.
        host.Steps(40);

        Assert.Equal(1, ballEars.Count("tenter:Volume"));
        Assert.Equal(1, volumeEars.Count("tenter:Ball"));
        Assert.True(ballEars.Count("tstay:Volume") > 5);
        Assert.Equal(0, ballEars.Count("enter:"));
        // An unchanged speed, together with the position predicted from it, shows that the trigger
        // exerted no push.
        Assert.Equal(5f, rb.Velocity.X, 3);
        Assert.Equal(-4f + 40 * Step * 5f, ball.Transform.Position.X, 2);

        // Leaving and coming back is a new enter.
        host.Steps(40);
        int stays = ballEars.Count("tstay:Volume");
        host.Steps(5);
        Assert.Equal(stays, ballEars.Count("tstay:Volume"));
        rb.Velocity = new Vector3(-5f, 0f, 0f);
        // Thirty steps back cover 3 m, from x = 4.5 to 1.5, which is inside the volume again.
        host.Steps(30);
        Assert.Equal(2, ballEars.Count("tenter:Volume"));
        Assert.Equal(2, volumeEars.Count("tenter:Ball"));
    }

    [Fact]
    public void DisabledCollidersAndInactiveObjectsGetNoCallbacksAndNoPush()
    {
        var host = NewHost();
        var ground = Box("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));
        var groundEars = ground.AddComponent<Listener>();
        var off = Box("Off", new Vector3(0f, 1f, 0f), Vector3.One, dynamic: true);
        var offEars = off.AddComponent<Listener>();
        // Switched off before the first step, so the box has no chance to touch the ground; its
        // body still falls.
        off.GetComponent<BoxCollider>()!.Enabled = false;

        var sleeper = Box("Sleeper", new Vector3(5f, 0.5f, 0f), Vector3.One, dynamic: true);
        var sleeperEars = sleeper.AddComponent<Listener>();
        host.Steps(5);
        // Proves that the sleeper really was in contact, without which the silence checked after
        // SetActive(false) would mean nothing.
        Assert.True(sleeperEars.Count("enter:Ground") + sleeperEars.Count("stay:Ground") > 0);

        sleeper.SetActive(false);
        // Marks where the ground's log stood at deactivation, so that earlier events naming the
        // sleeper are skipped below.
        int before = groundEars.Events.Count;
        host.Steps(60);

        Assert.Empty(offEars.Events);
        Assert.True(off.Transform.Position.Y < -5f, "a body without an enabled collider falls through");
        Assert.DoesNotContain(groundEars.Events.Skip(before), e => e.Contains("Sleeper") || e.Contains("Off"));
        // Subtracting one makes this demand exactly one enter over the whole run: the landing,
        // with no second one after deactivation.
        Assert.Equal(0, sleeperEars.Events.Count(e => e.StartsWith("enter")) - 1);
    }

    [Fact]
    public void BehaviourDisabledInACallbackStopsGettingThem()
    {
        var host = NewHost();
        Box("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));
        var crate = Box("Crate", new Vector3(0f, 0.6f, 0f), Vector3.One, dynamic: true);
        var quitter = crate.AddComponent<Quitter>();
        // The crate starts 0.1 m above the ground and lands after about seven steps, so more than
        // twenty steps remain in which a stay could wrongly raise the count.
        host.Steps(30);
        Assert.Equal(1, quitter.Calls);
    }

    [Fact]
    public void LayerCollisionsCanBeIgnored()
    {
        var host = NewHost();
        int bg = Layers.NameToLayer("BG");
        int enemy = Layers.NameToLayer("Enemy");
        Box("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f)).Layer = bg;
        var ghost = Box("Ghost", new Vector3(0f, 1f, 0f), Vector3.One, dynamic: true);
        ghost.Layer = enemy;
        // Serves as the control: it keeps its default layer and must land on the same ground the
        // ghost falls through.
        var solid = Box("Solid", new Vector3(4f, 1f, 0f), Vector3.One, dynamic: true);
        P.IgnoreLayerCollision(bg, enemy);
        try
        {
            host.Steps(60);
            Assert.True(ghost.Transform.Position.Y < -2f);
            Assert.InRange(solid.Transform.Position.Y, 0.4f, 0.6f);

            // Queries still see ignored layers.
            Assert.True(P.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, 100f, Layers.Bit(bg), out _));
        }
        finally
        {
            P.ResetLayerCollisions();
        }
    }

    [Fact]
    public void IgnoredColliderPairsPassThroughEachOther()
    {
        var host = NewHost();
        var ground = Box("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));
        var ghost = Box("Ghost", new Vector3(0f, 1f, 0f), Vector3.One, dynamic: true);
        P.IgnoreCollision(ground.GetComponent<Collider>()!, ghost.GetComponent<Collider>()!);
        host.Steps(60);
        // Sixty steps of free fall cover about 7 m, so an unhindered ghost ends near y = -6.
        Assert.True(ghost.Transform.Position.Y < -2f);
    }

    /// <summary>
    /// Counts enter and stay alike and disables itself on the first of them, so any callback
    /// delivered after that would lift Calls above one.
    /// </summary>
    private sealed class Quitter : Behaviour
    {
        public int Calls;

        protected internal override void OnContactEnter(Collision collision) => Hit();

        protected internal override void OnContactStay(Collision collision) => Hit();

        private void Hit()
        {
            Calls++;
            Enabled = false;
        }
    }
}
