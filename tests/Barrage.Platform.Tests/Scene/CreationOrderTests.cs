/*
 * Checks how RenewCreationOrder moves an inactive object to the end of the update order. Recorders
 * write their ids to a shared list as they update, so the list shows the order of each pass. A
 * Waker renews and activates another object from inside its own update, which is the hard case, as
 * the pass is then already under way.
 */
namespace Barrage.Platform.Tests.Scene;

public sealed class CreationOrderTests
{
    [Fact]
    public void ARenewedObjectRunsWhereOneBuiltNowWouldAndThePassLosesNoTurn()
    {
        EngineLog.FailOnBehaviourError = true;
        var host = new HeadlessHost();
        var log = new List<string>();

        // Made first, so before renewal it runs ahead of everything below.
        var spare = Add<Recorder>(new SceneObject("Spare"), log, "spare");
        var waker = Add<Waker>(new SceneObject("Waker"), log, "waker");
        Add<Recorder>(new SceneObject("After"), log, "after");
        host.RunFrames(1);
        Assert.Equal(new[] { "spare", "waker", "after" }, log);

        spare.Object.SetActive(false);
        host.RunFrames(1);
        log.Clear();

        // The waker renews and wakes the spare in the middle of the pass, behind the spare's old place.
        waker.Target = spare.Object;
        host.RunFrames(1);
        // The spare waits for the next pass although it is now last in order, and "after" keeps
        // its turn despite the change behind it.
        Assert.Equal(new[] { "waker", "after" }, log);

        log.Clear();
        host.RunFrames(1);
        Assert.Equal(new[] { "waker", "after", "spare" }, log);
    }

    [Fact]
    public void OnlyAnInactiveObjectCanBeRenewed()
    {
        _ = new HeadlessHost();
        var obj = new SceneObject("Live");
        Assert.Throws<InvalidOperationException>(obj.RenewCreationOrder);

        obj.SetActive(false);
        obj.RenewCreationOrder();
        obj.SetActive(true);
        Assert.True(obj.ActiveInHierarchy);
    }

    private static T Add<T>(SceneObject obj, List<string> log, string id) where T : Recorder, new()
    {
        var r = obj.AddComponent<T>();
        r.Log = log;
        r.Id = id;
        return r;
    }

    private class Recorder : Behaviour
    {
        public List<string> Log = new();
        public string Id = "";

        protected internal override void OnUpdate() => Log.Add(Id);
    }

    private sealed class Waker : Recorder
    {
        public SceneObject? Target;

        protected internal override void OnUpdate()
        {
            base.OnUpdate();
            if (Target == null) return;
            Target.RenewCreationOrder();
            Target.SetActive(true);
            // Cleared so that the renewal happens once; on the next pass the target is active and
            // RenewCreationOrder would throw.
            Target = null;
        }
    }
}
