/*
 * Checks the debug outlines by handing DrawDebug a recorder in place of a renderer and examining
 * the captured lines. Each line carries its owning collider, which lets the test sort the output
 * by object. No step is run, so the outlines must follow the transforms as they were just set.
 */
using System.Numerics;
using static Barrage.Platform.Tests.Physics.PhysicsFixture;

namespace Barrage.Platform.Tests.Physics;

public sealed class DebugViewTests
{
    [Fact]
    public void OutlinesFollowTheCollidersWithoutAnyGraphics()
    {
        NewHost();
        var box = Box("Crate", new Vector3(10f, 1f, 0f), new Vector3(2f, 4f, 6f));
        box.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        Sphere("Ball", new Vector3(-10f, 1f, 0f), 0.5f);
        Terrain(cells: 4, cellSize: 2f);
        var view = new LineRecorder();

        // Written as Platform.Physics because plain Physics would name the enclosing test
        // namespace here.
        Platform.Physics.DrawDebug(view, Vector3.Zero, 100f);

        var crate = view.Lines.Where(l => l.Owner.Object.Name == "Crate").ToList();
        // A box has 12 edges, drawn once each.
        Assert.Equal(12, crate.Count);
        foreach (var (from, to, _) in crate)
        {
            // Turned 90° about y: its 6 m depth now runs along x.
            foreach (var p in new[] { from, to })
            {
                Assert.Equal(3f, MathF.Abs(p.X - 10f), 3);
                Assert.Equal(2f, MathF.Abs(p.Y - 1f), 3);
                Assert.Equal(1f, MathF.Abs(p.Z), 3);
            }
        }

        Assert.Equal(48, view.Lines.Count(l => l.Owner.Object.Name == "Ball"));
        Assert.All(view.Lines.Where(l => l.Owner.Object.Name == "Ball"), l => Assert.Equal(0.5f, Vector3.Distance(l.From, new Vector3(-10f, 1f, 0f)), 3));
        // Sixteen cells of two triangles with three edges each give 96 lines, so an edge shared by
        // two triangles is counted twice.
        Assert.Equal(4 * 4 * 2 * 3, view.Lines.Count(l => l.Owner is TerrainCollider));
    }

    private sealed class LineRecorder : IPhysicsDebugView
    {
        public readonly List<(Vector3 From, Vector3 To, Collider Owner)> Lines = new();

        public void DrawLine(Vector3 from, Vector3 to, Collider collider) => Lines.Add((from, to, collider));
    }
}
