using System.Numerics;

namespace Barrage.Platform.Tests.Scene;

/// <summary>A copy built asleep and woken later must start exactly as one built at the moment it wakes.</summary>
public sealed class SleepingCopyTests
{
    public SleepingCopyTests() => EngineLog.FailOnBehaviourError = true;

    [Fact]
    public void AWokenCopyStartsRunsAndIsFoundAsACopyBuiltThenWouldBe()
    {
        var built = Play(asleep: false);
        var woken = Play(asleep: true);
        Assert.Equal(built, woken);

        // What the comparison stands on: components created in the order added (the root's second recorder after the
        // child's emitter, not by hierarchy), the inactive child left alone, the older twin found first, the copy's body
        // in the physics world (Jitter's list, whose order drives the solver, compares above).
        Assert.Contains("create copy-a|create copy-b|create box", string.Join("|", built), StringComparison.Ordinal);
        Assert.DoesNotContain(built, l => l.Contains("copy-off", StringComparison.Ordinal));
        Assert.Contains("find Twin: before", built);
        Assert.Contains(built, l => l.StartsWith("bodies: ", StringComparison.Ordinal) && l.Contains("copy", StringComparison.Ordinal));
    }

    [Fact]
    public void ASleepingCopyRunsNothingAndCannotBeFound()
    {
        var host = new HeadlessHost();
        var log = new List<string>();
        var prefab = new Prefab("Sleeper", () => Build(log));
        var copy = prefab.InstantiateAsleep();
        host.RunFrames(3);

        Assert.Empty(log);
        Assert.False(copy.ActiveSelf);
        Assert.Null(SceneObject.Find("Twin"));
        Assert.Null(SceneObject.Find("Emitter"));
        Assert.Null(SceneObject.FindWithTag("Copy"));
        Assert.DoesNotContain(PhysicsWorld.ForScene(SceneManager.ActiveScene).J.RigidBodies, b => b.Tag is Rigidbody);

        // Only a sleeping root wakes: not a live object, nor one put to sleep after it ran, nor a child, nor one woken already.
        Assert.Throws<InvalidOperationException>(() => new SceneObject("Live").Wake());
        var ran = new SceneObject("Ran");
        ran.SetActive(false);
        Assert.Throws<InvalidOperationException>(ran.Wake);
        var child = copy.Transform.Find("Emitter")!.Object;
        Assert.Throws<InvalidOperationException>(child.Wake);
        copy.Wake();
        Assert.Throws<InvalidOperationException>(copy.Wake);
        Assert.Same(copy, SceneObject.FindWithTag("Copy"));
        Assert.Equal(new[] { "create copy-a", "create copy-b", "create box" }, log);
    }

    // The same short run, the copy either built when needed or built asleep first and woken then.
    private static List<string> Play(bool asleep)
    {
        var host = new HeadlessHost();
        var log = new List<string>();
        var prefab = new Prefab("Copy", () => Build(log));
        var sleeper = asleep ? prefab.InstantiateAsleep() : null;

        var before = Recorded(new SceneObject("Twin"), log, "before");
        before.Object.AddComponent<BoxCollider>();
        before.Object.AddComponent<Rigidbody>().UseGravity = false;
        host.RunFrames(1);

        SceneObject copy;
        if (sleeper != null)
        {
            sleeper.Wake();
            copy = sleeper;
        }
        else
        {
            copy = prefab.Instantiate();
        }

        copy.Transform.Position = new Vector3(5f, 0f, 0f);
        var after = Recorded(new SceneObject("After"), log, "after");
        var afterBox = after.Object.AddComponent<BoxCollider>();
        after.Object.AddComponent<Rigidbody>().UseGravity = false;
        var afterEmitter = after.Object.AddComponent<ParticleEmitter>();
        host.RunFrames(2);

        var copyBox = copy.Transform.Find("Box")!.Object.GetComponent<BoxCollider>()!;
        var copyEmitter = copy.Transform.Find("Emitter")!.Object.GetComponent<ParticleEmitter>()!;
        log.Add($"ids: {before.Object.GetComponent<BoxCollider>()!.Id} {copyBox.Id} {afterBox.Id}");
        log.Add($"seeds: {copyEmitter.RandomState} {afterEmitter.RandomState}");
        log.Add("find Twin: " + (SceneObject.Find("Twin") == before.Object ? "before" : "copy"));
        var bodies = PhysicsWorld.ForScene(SceneManager.ActiveScene).J.RigidBodies;
        string Label(SceneObject o) => o == before.Object ? "before" : o == copy ? "copy" : o == after.Object ? "after" : o.Name;
        log.Add("bodies: " + string.Join(",", bodies.Where(b => b.Tag is Rigidbody).Select(b => Label(((Rigidbody)b.Tag!).Object))));
        log.Add("objects: " + string.Join(",", Engine.World.Objects.Select(Label)));
        return log;
    }

    // Added out of hierarchy order on purpose, with an inactive child, a collider and an emitter that take ids and seeds.
    private static SceneObject Build(List<string> log)
    {
        var root = new SceneObject("Twin") { Tag = "Copy" };
        Recorded(root, log, "copy-a");
        var emitter = new SceneObject("Emitter", root.Transform).AddComponent<ParticleEmitter>();
        emitter.Rate = 0f;
        Recorded(root, log, "copy-b");
        var box = new SceneObject("Box", root.Transform);
        box.AddComponent<BoxCollider>();
        Recorded(box, log, "box");
        root.AddComponent<Rigidbody>().UseGravity = false;
        var off = new SceneObject("Off", root.Transform);
        Recorded(off, log, "copy-off");
        off.SetActive(false);
        return root;
    }

    private static Recorder Recorded(SceneObject obj, List<string> log, string id)
    {
        var r = obj.AddComponent<Recorder>();
        r.Log = log;
        r.Id = id;
        return r;
    }

    private sealed class Recorder : Behaviour
    {
        public List<string> Log = new();
        public string Id = "";

        protected internal override void OnCreate() => Log.Add("create " + Id);

        protected internal override void OnUpdate() => Log.Add("update " + Id);
    }
}
