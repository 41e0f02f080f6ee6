/*
 * Checks that a transform's world pose, derived from its own local values and its parent's, stays
 * right when either changes. Each test builds a HeadlessHost before its first SceneObject, then
 * compares poses through Near, which allows for float rounding. The expected values fix the
 * conventions: forward is +Z, up is +Y, and a positive yaw turns +Z towards +X.
 */
using System.Numerics;

namespace Barrage.Platform.Tests.Scene;

public sealed class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Fact]
    public void World_pose_follows_parent_and_cache_is_invalidated()
    {
        _ = new HeadlessHost();
        var parent = new SceneObject("p");
        var child = new SceneObject("c", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, 2);
        Near(new Vector3(0, 0, 2), child.Transform.Position);
        // The reads of Position between changes matter: they give a cache the chance to fill, so a
        // parent change that failed to reach the child would show as a stale value. Yaw 90 carries
        // the local offset (0,0,2) to (2,0,0), scale 2 makes it (4,0,0), and the parent's move
        // adds (1,1,1).
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        Near(new Vector3(2, 0, 0), child.Transform.Position);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        Near(new Vector3(4, 0, 0), child.Transform.Position);
        Near(new Vector3(2, 2, 2), child.Transform.LossyScale);
        parent.Transform.Position = new Vector3(1, 1, 1);
        Near(new Vector3(5, 1, 1), child.Transform.Position);
        Near(new Vector3(0, 0, 2), child.Transform.InverseTransformPoint(child.Transform.TransformPoint(new Vector3(0, 0, 2))));
        Near(Vector3.UnitX, child.Transform.Forward);
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose()
    {
        _ = new HeadlessHost();
        var a = new SceneObject("a");
        a.Transform.Position = new Vector3(3, 0, 0);
        a.Transform.EulerAngles = new Vector3(0, 45, 0);
        var b = new SceneObject("b");
        b.Transform.Position = new Vector3(1, 2, 3);
        b.Transform.SetParent(a.Transform);
        Near(new Vector3(1, 2, 3), b.Transform.Position);
        b.Transform.SetParent(null);
        Near(new Vector3(1, 2, 3), b.Transform.Position);
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(a.Transform));
    }

    [Fact]
    public void Look_at_rotate_and_directions()
    {
        _ = new HeadlessHost();
        var t = new SceneObject("t").Transform;
        t.LookAt(new Vector3(10, 0, 0), Vector3.UnitY);
        Near(Vector3.UnitX, t.Forward);
        Near(-Vector3.UnitZ, t.Right);
        Near(Vector3.UnitY, t.Up);
        t.Rotation = Quaternion.Identity;
        t.Rotate(Vector3.UnitY, 90, Space.World);
        Near(Vector3.UnitX, t.Forward);
        // After the yaw the object's own X axis points along world -Z, so pitching -90 about it
        // lifts forward to +Y and leaves right at -Z.
        t.Rotate(new Vector3(-90, 0, 0), Space.Self);
        Near(Vector3.UnitY, t.Forward);
        Near(new Vector3(0, 0, -1), t.TransformDirection(Vector3.UnitX));
    }
}
