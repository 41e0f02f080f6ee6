/*
 * Puts one static block under a parent and a grandparent, lets it rest, then moves it through a
 * different link of that chain in each case. Vertical rays at the old and new places tell where
 * the physics world believes the block is. They are cast once before the next step and once after
 * it, since queries and steps must both notice the change.
 */
using System.Numerics;
using static Barrage.Platform.Tests.Physics.PhysicsFixture;
using P = Barrage.Platform.Physics;

namespace Barrage.Platform.Tests.Physics;

/// <summary>Scenery that the physics sync passes over while nothing changes still follows every way it can move.</summary>
public sealed class ScenerySyncTests
{
    /// <summary>
    /// These names select the switch case and also label failures. The last one has no case of its
    /// own and runs the default branch.
    /// </summary>
    public static TheoryData<string> Moves => new() { "itself", "its parent", "its grandparent turned", "a new parent" };

    [Theory]
    [MemberData(nameof(Moves))]
    public void RaysFindSceneryWhereItWasMovedTo(string how)
    {
        var host = NewHost();
        var grand = new SceneObject("Grand");
        var parent = new SceneObject("Parent", grand.Transform);
        var start = new Vector3(0f, 0f, 15f);
        var block = Box("Block", start, new Vector3(2f));
        block.Transform.SetParent(parent.Transform, true);
        var elsewhere = new SceneObject("Elsewhere");
        elsewhere.Transform.Position = new Vector3(30f, 0f, 0f);

        // Several queries and steps with nothing moving, so the sync has learnt to pass the block over.
        host.Steps(3);
        Assert.True(Hits(start));
        Assert.True(Hits(start));

        Vector3 to;
        switch (how)
        {
            case "itself":
                to = new Vector3(0f, 0f, 30f);
                block.Transform.Position = to;
                break;
            case "its parent":
                to = start + new Vector3(-20f, 0f, 0f);
                parent.Transform.Position = new Vector3(-20f, 0f, 0f);
                break;
            case "its grandparent turned":
                // Half a turn about y carries (0, 0, 15) to (0, 0, -15).
                to = -start;
                grand.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
                break;
            default:
                to = new Vector3(30f, 0f, 0f);
                block.Transform.SetParent(elsewhere.Transform, false);
                block.Transform.LocalPosition = Vector3.Zero;
                break;
        }

        Assert.True(Hits(to), $"{how}: no hit where the block went");
        Assert.False(Hits(start), $"{how}: still hit where the block was");
        host.Steps(1);
        Assert.True(Hits(to));
        Assert.False(Hits(start));
    }

    /// <summary>
    /// The ray runs from 10 above the point to 10 below it and meets the 2 m block's top after 9.
    /// Old and new places are at least 15 m apart, so one block cannot answer for both.
    /// </summary>
    private static bool Hits(Vector3 at) => P.Raycast(at + new Vector3(0f, 10f, 0f), -Vector3.UnitY, 20f, Layers.All, out _);
}
