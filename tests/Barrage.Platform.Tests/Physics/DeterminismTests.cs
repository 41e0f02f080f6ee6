using System.Numerics;
using System.Text;
using static Barrage.Platform.Tests.Physics.PhysicsFixture;

namespace Barrage.Platform.Tests.Physics;

/// <summary>A seeded run must replay exactly: same positions to the bit, same callbacks in the same order.</summary>
public sealed class DeterminismTests
{
    private const int Steps = 240;

    [Fact]
    public void TheSamePileReplaysBitForBitWhateverWasBuiltBefore()
    {
        var first = RunPile(decoys: 0);

        // Jitter's broad phase keys its pair set by tree node and walks it in hash order. Unrelated proxies made
        // first move every node of the pile, which reorders the pairs as a new process does.
        var unrelated = NewHost();
        for (int i = 0; i < 8; i++) Box("Unrelated" + i, new Vector3(i * 1.1f, 0.5f + i, 0f), Vector3.One, dynamic: true);
        Box("UnrelatedFloor", new Vector3(0f, -0.5f, 0f), new Vector3(30f, 1f, 30f));
        unrelated.Steps(30);

        var second = RunPile(decoys: 37);

        Assert.True(first.Events.Count > 200, $"a busy pile: {first.Events.Count} callbacks");
        Assert.Contains(first.Events, e => e.Contains(" tenter ", StringComparison.Ordinal));
        Assert.Equal(first.Positions, second.Positions);
        Assert.Equal(first.Events, second.Events);
    }

    private static Run RunPile(int decoys)
    {
        var host = NewHost();
        var log = new List<string>();

        // Static proxies far below the pile: nothing touches them, but they take tree nodes first.
        for (int i = 0; i < decoys; i++) Box("Decoy" + i, new Vector3(i * 3f, -500f - i, 40f), Vector3.One);

        var floor = Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(12f, 1f, 12f));
        floor.AddComponent<Recorder>().Log = log;
        var gate = Box("Gate", new Vector3(0f, 2f, 0f), new Vector3(3f, 1f, 3f));
        gate.GetComponent<BoxCollider>()!.IsTrigger = true;
        gate.AddComponent<Recorder>().Log = log;

        var bodies = new List<Rigidbody>();
        for (int i = 0; i < 36; i++)
        {
            // Rows offset a little, so the pile topples and the bodies keep hitting one another.
            var at = new Vector3((i % 3 - 1) * 0.9f + (i / 9) * 0.13f, 1.5f + i * 0.8f, ((i / 3) % 3 - 1) * 0.9f - (i / 9) * 0.11f);
            var o = i % 4 == 3 ? Sphere("Body" + i, at, 0.45f, dynamic: true) : Box("Body" + i, at, new Vector3(0.8f), dynamic: true);
            o.AddComponent<Recorder>().Log = log;
            bodies.Add(o.GetComponent<Rigidbody>()!);
        }

        host.Steps(Steps);

        var positions = new StringBuilder();
        foreach (var rb in bodies)
        {
            var p = rb.Transform.Position;
            var q = rb.Transform.Rotation;
            positions.Append(rb.Object.Name).Append(' ');
            foreach (float f in new[] { p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W }) positions.Append(BitConverter.SingleToUInt32Bits(f).ToString("x8")).Append(' ');
            positions.AppendLine();
        }

        return new Run(positions.ToString(), log);
    }

    private sealed record Run(string Positions, List<string> Events);

    /// <summary>Writes every callback, with the step and the first contact point, to one shared log.</summary>
    private sealed class Recorder : Behaviour
    {
        public List<string> Log = new();

        protected internal override void OnContactEnter(Collision collision) => Write("enter", collision);

        protected internal override void OnContactStay(Collision collision) => Write("stay", collision);

        protected internal override void OnTriggerEnter(Collider other) => Log.Add($"{PhysicsWorld.ForScene(Object.Scene).StepCount} {Object.Name} tenter {other.Object.Name}");

        protected internal override void OnTriggerStay(Collider other) => Log.Add($"{PhysicsWorld.ForScene(Object.Scene).StepCount} {Object.Name} tstay {other.Object.Name}");

        private void Write(string kind, Collision collision)
        {
            var c = collision.Contacts;
            string point = c.Length == 0 ? "-" : $"{BitConverter.SingleToUInt32Bits(c[0].Point.X):x8}/{BitConverter.SingleToUInt32Bits(c[0].Normal.Y):x8}";
            Log.Add($"{PhysicsWorld.ForScene(Object.Scene).StepCount} {Object.Name} {kind} {collision.Object.Name} {c.Length} {point}");
        }
    }
}
