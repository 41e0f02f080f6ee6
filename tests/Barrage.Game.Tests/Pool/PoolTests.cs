/*
 * Pins down the contract of Pool and PoolObj: when a copy is cloned, which one is handed out next,
 * which init calls it gets and when it runs. Each test builds a pool over a template made in code,
 * takes Counter copies with GetPoolObj and hands them back with Return or DestroyViaBase. Counter
 * records its own init calls and updates, so the tests can compare the exact sequence. Prewarm
 * makes idle copies ahead of time, while Reserve makes spares that are counted apart until taken.
 * Tests that step frames create their own host first; the others let NewPool do it.
 */
using Barrage.Platform;

namespace Barrage.Game.Tests;

public sealed class PoolTests
{
    private const string TemplatePath = "Test/PoolCounter";

    /// <summary>
    /// FirstInit runs once in a copy's life and Init on every take, so a fresh copy shows both, in
    /// that order. The second take finds nothing idle because the first copy is still out, and so
    /// clones again.
    /// </summary>
    [Fact]
    public void FirstTakeClonesThenInitsAndABusyPoolMakesAnother()
    {
        var pool = NewPool();

        var a = pool.GetPoolObj<Counter>();
        Assert.Equal(new[] { "FirstInit", "Init" }, a.Calls);
        Assert.Null(a.Object.Transform.Parent);
        Assert.True(a.Object.ActiveSelf);

        var b = pool.GetPoolObj<Counter>();
        Assert.NotSame(a, b);
        Assert.Equal(2, pool.CreatedCount);
        Assert.Equal(0, pool.IdleCount);
    }

    /// <summary>
    /// The idle copies form a queue: a went back before b, so a comes out first. Its second Init
    /// without another FirstInit shows that it was reused, not rebuilt.
    /// </summary>
    [Fact]
    public void ReturnedCopiesComeBackFirstInFirstOutWithInitOnly()
    {
        var pool = NewPool();
        var a = pool.GetPoolObj<Counter>();
        var b = pool.GetPoolObj<Counter>();
        a.Return();
        b.Return();

        var first = pool.GetPoolObj<Counter>();
        var second = pool.GetPoolObj<Counter>();
        Assert.Same(a, first);
        Assert.Same(b, second);
        Assert.True(first.Object.ActiveSelf);
        Assert.Equal(new[] { "FirstInit", "Init", "Init" }, first.Calls);
        Assert.Equal(2, pool.CreatedCount);
    }

    [Fact]
    public void IdleCopyIsInactiveAndGetsNoFrameCalls()
    {
        var host = new HeadlessHost();
        var pool = MakePool();
        var a = pool.GetPoolObj<Counter>();
        host.RunFrames(3);
        int updates = a.Updates;
        // A lower bound is enough here; the exact number taken above is what must not move while
        // the copy lies idle.
        Assert.True(updates >= 2);

        a.Return();
        host.RunFrames(5);
        Assert.False(a.Object.ActiveSelf);
        Assert.Equal(updates, a.Updates);

        Assert.Same(a, pool.GetPoolObj<Counter>());
        host.RunFrames(2);
        Assert.True(a.Updates > updates);
    }

    /// <summary>
    /// Inside a PoolObj, Destroy means "return me to the pool" whatever the argument is. The call
    /// names another object, yet that object survives and the caller itself goes idle. The frame in
    /// between gives a real removal time to take effect, so the two IsDestroyed checks mean
    /// something.
    /// </summary>
    [Fact]
    public void DestroyRecyclesWhateverItNames()
    {
        var host = new HeadlessHost();
        var pool = MakePool();
        var a = pool.GetPoolObj<Counter>();
        var other = new SceneObject("Other");

        a.DestroyViaBase(other);
        host.RunFrames(1);

        Assert.False(a.Object.IsDestroyed);
        Assert.False(other.IsDestroyed);
        Assert.False(a.Object.ActiveSelf);
        Assert.Equal(1, pool.IdleCount);
        Assert.Same(a, pool.GetPoolObj<Counter>());
    }

    [Fact]
    public void GrowsPastItsInitialRoomAndKeepsEveryCopy()
    {
        var pool = NewPool();
        var taken = new List<Counter>();
        for (int i = 0; i < 60; i++) taken.Add(pool.GetPoolObj<Counter>());
        Assert.Equal(60, pool.CreatedCount);
        foreach (var c in taken) c.Return();
        Assert.Equal(60, pool.IdleCount);

        // The copies went back in the order of the list, so they must come out in that same order;
        // one lost or moved while the pool grew would break the match at its index.
        for (int i = 0; i < 60; i++) Assert.Same(taken[i], pool.GetPoolObj<Counter>());
        Assert.Equal(60, pool.CreatedCount);
    }

    [Fact]
    public void PrewarmedCopiesWaitIdleAndAreTakenBeforeAnyNewOne()
    {
        var host = new HeadlessHost();
        var pool = MakePool();
        pool.Prewarm(3);
        // Prewarm tops the pool up to a total and does not add to it: with three copies made,
        // asking for two changes nothing.
        pool.Prewarm(2);
        Assert.Equal(3, pool.CreatedCount);
        Assert.Equal(3, pool.IdleCount);
        host.RunFrames(2);
        foreach (var c in pool.Copies)
        {
            var copy = (Counter)c;
            Assert.False(copy.Object.ActiveSelf);
            // FirstInit is already done while the copy waits, but Init is left for the take, so
            // setup that belongs to one use must not be expected on a prewarmed copy.
            Assert.Equal(new[] { "FirstInit" }, copy.Calls);
            Assert.Equal(0, copy.Updates);
        }

        var taken = new List<Counter>();
        for (int i = 0; i < 3; i++) taken.Add(pool.GetPoolObj<Counter>());
        Assert.Equal(3, pool.CreatedCount);
        Assert.Equal(new[] { "FirstInit", "Init" }, taken[0].Calls);
        host.RunFrames(2);
        Assert.All(taken, c => Assert.True(c.Updates > 0));

        pool.GetPoolObj<Counter>();
        Assert.Equal(4, pool.CreatedCount);
    }

    /// <summary>
    /// Reserve, like Prewarm, aims at a total: with one copy made, Reserve(3) adds two spares and
    /// Reserve(2) then adds none. SpareObjects counts scene objects rather than copies, so two
    /// spares of a root with one child give 4.
    /// </summary>
    [Fact]
    public void SparesAreTakenOnlyWhereANewCopyWouldBeMadeAndCountOnlyOnceTaken()
    {
        var host = new HeadlessHost();
        var pool = new SceneObject("Pools").AddComponent<Pool>();
        pool.poolObj = Resources.RegisterPrefab("Test/PoolPair", () =>
        {
            var root = SceneObject.Create<Counter>("Pair");
            new SceneObject("Child").Transform.SetParent(root.Transform, false);
            return root.Object;
        });
        pool.Prewarm(1);
        pool.Reserve(3);
        pool.Reserve(2);
        Assert.Equal((1, 2), (pool.CreatedCount, pool.SpareCount));
        Assert.Equal(4, Pool.SpareObjects);

        // An idle copy goes first, and one that comes back goes again before a spare is touched.
        var first = pool.GetPoolObj<Counter>();
        first.Return();
        Assert.Same(first, pool.GetPoolObj<Counter>());
        Assert.Equal((1, 2), (pool.CreatedCount, pool.SpareCount));

        // The only idle copy is out now, so this take uses a spare. It moves from SpareCount to
        // CreatedCount and its two scene objects leave the SpareObjects total.
        var spare = pool.GetPoolObj<Counter>();
        Assert.NotSame(first, spare);
        Assert.Equal((2, 1, 2), (pool.CreatedCount, pool.SpareCount, Pool.SpareObjects));
        Assert.Equal(new[] { "FirstInit", "Init" }, spare.Calls);
        Assert.True(spare.Object.ActiveSelf);
        host.RunFrames(2);
        Assert.True(spare.Updates > 0);

        // This takes the last spare, and the next take has to clone, which brings CreatedCount to
        // 4.
        pool.GetPoolObj<Counter>();
        var made = pool.GetPoolObj<Counter>();
        Assert.Equal((4, 0, 0), (pool.CreatedCount, pool.SpareCount, Pool.SpareObjects));
        Assert.Equal(new[] { "FirstInit", "Init" }, made.Calls);

        var other = NewPoolIn("Others");
        other.Reserve(2);
        // The total is static and shared by the pools: the first has no spares left, so these are
        // the two single-object spares of the other. Destroying that pool must take them off the
        // total again.
        Assert.Equal(2, Pool.SpareObjects);
        SceneObject.Destroy(other.Object);
        host.RunFrames(1);
        Assert.Equal(0, Pool.SpareObjects);
    }

    /// <summary>
    /// The spare was built before the other counter, yet it must update after it. Its place in the
    /// update order therefore comes from the moment it is taken, so reserving ahead does not change
    /// how the game plays out.
    /// </summary>
    [Fact]
    public void ATakenSpareRunsAfterWhatWasMadeBeforeTheTakeAsANewCopyWould()
    {
        var host = new HeadlessHost();
        var pool = MakePool();
        pool.Reserve(1);
        var earlier = SceneObject.Create<Counter>("MadeBeforeTheTake");
        var order = new List<Counter>();
        earlier.Order = order;
        var spare = pool.GetPoolObj<Counter>();
        spare.Order = order;
        host.RunFrames(2);
        Assert.Equal(new[] { earlier, spare, earlier, spare }, order);
    }

    /// <summary>
    /// Three mistakes, three exceptions: asking for a type the copy does not have, a pool without a
    /// template, and a template whose root carries no PoolObj.
    /// </summary>
    [Fact]
    public void MisuseFailsLoudly()
    {
        var pool = NewPool();
        Assert.Throws<InvalidCastException>(() => pool.GetPoolObj<OtherKind>());

        var empty = new SceneObject("EmptyPool").AddComponent<Pool>();
        Assert.Throws<InvalidOperationException>(() => empty.GetPoolObj());

        var plain = new SceneObject("PlainPool").AddComponent<Pool>();
        plain.poolObj = new Prefab("Test/Plain", () => new SceneObject("Plain"));
        Assert.Throws<InvalidOperationException>(() => plain.GetPoolObj());
    }

    /// <summary>
    /// For tests that never step a frame: the host is created for its effect on the engine's shared
    /// state and then dropped.
    /// </summary>
    private static Pool NewPool()
    {
        _ = new HeadlessHost();
        return MakePool();
    }

    /// <summary>
    /// Adds a pool to the host already running, so a test can have two pools side by side.
    /// </summary>
    private static Pool NewPoolIn(string name)
    {
        var pool = new SceneObject(name).AddComponent<Pool>();
        pool.poolObj = Resources.RegisterPrefab(TemplatePath, () => SceneObject.Create<Counter>("Counter").Object);
        return pool;
    }

    private static Pool MakePool()
    {
        EngineLog.FailOnBehaviourError = true;
        var pool = new SceneObject("Pools").AddComponent<Pool>();
        pool.poolObj = Resources.RegisterPrefab(TemplatePath, () => SceneObject.Create<Counter>("Counter").Object);
        return pool;
    }

    /// <summary>
    /// Counter keeps a log of what the pool and the engine call on it. Return and DestroyViaBase
    /// open calls that a PoolObj makes on itself to the tests. Order stays null unless a test
    /// shares one list between several counters to see who updates first.
    /// </summary>
    internal sealed class Counter : PoolObj
    {
        public List<string> Calls { get; } = new();

        public int Updates { get; private set; }

        public List<Counter>? Order { get; set; }

        public override void FirstInit() => Calls.Add("FirstInit");

        public override void Init() => Calls.Add("Init");

        public void Return() => ReturnToPool();

        public void DestroyViaBase(object obj) => Destroy(obj);

        protected override void OnUpdate()
        {
            Updates++;
            Order?.Add(this);
        }
    }

    /// <summary>
    /// Stands for a type the template never carries, so that asking for it makes the cast fail.
    /// </summary>
    internal sealed class OtherKind : PoolObj
    {
        public override void Init()
        {
        }
    }
}
