using System.Collections;
using System.Numerics;
using Barrage.Platform;
using static Barrage.Game.EffectManager;

namespace Barrage.Game.Tests;

/// <summary>
/// The pooled time-lag chains against the plain iterator they stand in for: with the same seed, the same
/// chains and another routine drawing numbers between them, every explosion, fragment and draw must match.
/// </summary>
public sealed class TimelagChainTests
{
    private static readonly WaitSeconds Tenth = new(0.1f);

    [Fact]
    public void ChainsMatchTheIteratorInPlaceOrderAndDrawsAcrossRunsAndReuse()
    {
        var expected = Run(useIterator: true);
        var actual = Run(useIterator: false);
        Assert.Equal(expected.Draws, actual.Draws);
        Assert.Equal(expected.Places, actual.Places);
        Assert.True(expected.Places.Count >= 2 * 3 * (4 + 2 + 3));
    }

    [Fact]
    public void AChainStoppedWithItsManagerStaysStoppedAndLaterChainsStillRun()
    {
        var host = EffectFixture.Start();
        var moves = EffectFixture.PoolOf(EffectType.ExplosionMove);
        var m = EffectManager.instance!;
        var far = new Vector3(0f, 0f, 100f);
        CreateExplosionTimelag(5, far, 1f);
        host.RunFrames(7);
        Assert.True(moves.ActiveCount > 0);

        m.Object.SetActive(false);
        host.RunFrames(1);
        Assert.Equal(0, GameHost.RoutineCount);
        m.Object.SetActive(true);

        // Small fragments live a few frames; a resumed chain would show new ones every sixth frame.
        host.RunFrames(10);
        int seen = 0;
        for (int i = 0; i < 30; i++)
        {
            host.RunFrames(1);
            seen += moves.ActiveCount;
        }

        Assert.Equal(0, seen);
        CreateExplosionTimelag(1, far, 1f);
        host.RunFrames(7);
        Assert.True(moves.ActiveCount > 0);
        Assert.Equal(0, GameHost.RoutineCount);
    }

    private static (List<float> Draws, List<Vector3> Places) Run(bool useIterator)
    {
        var host = EffectFixture.Start();
        Rng.Seed(77);
        var m = EffectManager.instance!;
        var drawer = new SceneObject("Drawer").AddComponent<Drawer>();
        var places = new List<Vector3>();
        void Chain(int num, Vector3 pos, float size)
        {
            if (useIterator) m.StartRoutine(Reference(num, pos, size));
            else CreateExplosionTimelag(num, pos, size);
        }

        // Two batches, the second after the first has ended, so the second reuses the first's chains.
        for (int batch = 0; batch < 2; batch++)
        {
            var at = new Vector3(10f * batch, 0f, 120f);
            Chain(4, at, 2f);
            drawer.StartRoutine(drawer.Draw(12));
            Chain(2, at + new Vector3(30f, 0f, 0f), 1f);
            Chain(0, at, 1f);
            Chain(3, at + new Vector3(-30f, 0f, 0f), 3f);
            for (int frame = 0; frame < 40; frame++)
            {
                host.RunFrames(1);
                Snap(places, EffectType.Explosion);
                Snap(places, EffectType.ExplosionMove);
            }
        }

        return (drawer.Values, places);
    }

    // Where every live copy stands this frame; copies going back to their pool lose their place.
    private static void Snap(List<Vector3> places, EffectType type)
    {
        foreach (var c in EffectFixture.PoolOf(type).Copies)
        {
            if (c.Object.ActiveSelf) places.Add(c.Transform.Position);
        }
    }

    // The routine the chains replace, kept here as the reference.
    private static IEnumerator Reference(int num, Vector3 pos, float size)
    {
        for (int i = 0; i < num; i++)
        {
            yield return Tenth;
            float x = Rng.Range(-2f * size, 2f * size);
            float y = Rng.Range(-2f * size, 2f * size);
            float z = Rng.Range(-2f * size, 2f * size);
            var p = pos + new Vector3(x, y + 2.7f * size, z);
            CreateExplosion(p, size);
            CreateExplosionMove(2, p, 2f * size, 0.3f * size);
        }
    }

    private sealed class Drawer : Behaviour
    {
        public List<float> Values { get; } = new();

        public IEnumerator Draw(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                Values.Add(Rng.Value);
                yield return null;
            }
        }
    }
}
