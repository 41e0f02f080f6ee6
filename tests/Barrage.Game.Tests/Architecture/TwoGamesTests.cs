/*
 * Plays a fixed number of autoplay frames and condenses the end state into a record. The test
 * first plays two different games one after the other, then the same two on separate threads, and
 * compares each record with its solo run. A shared barrier keeps the threads overlapping, and a
 * failure on either is carried back to the test thread.
 */
using Barrage.Platform;

namespace Barrage.Game.Tests;

/// <summary>Two games in one process, on two threads at once, each play exactly as they play alone.</summary>
public sealed class TwoGamesTests
{
    private const int Frames = 1000;

    /// <summary>
    /// Record equality compares value by value, so one Assert.Equal covers the whole end state.
    /// </summary>
    private sealed record Outcome(
        string Scene, int Score, float Time, int Life, int Hits, int Missiles, long Launched, int Enemies, int Objects,
        long PhysicsSteps, int Frame, uint NextRandom, bool OwnServices);

    private static Outcome Play(string mode, int stage, int seed, Barrier? together)
    {
        var host = TestGame.Start();
        Rng.Seed(seed);
        GameSetup.Register(new GameOptions { Mode = mode, Stage = stage, Autoplay = true });
        host.Load(GameSetup.DefaultScene);
        var scene = SceneManager.ActiveScene;
        for (int i = 0; i < Frames; i++)
        {
            // Step in lockstep now and then, so both games are surely mid-fight at the same moment.
            if (together != null && i % 100 == 0) together.SignalAndWait();
            host.RunFrames(1);
        }

        var roster = EnemyManager.instance!;
        // The static accessors must lead to objects in this thread's own scene, not in the other
        // game's.
        bool own = roster.Object.Scene == scene && CameraMove.instance!.Object.Scene == scene && MissileManager.instance!.Object.Scene == scene;
        // The random number is drawn after play has ended, so one draw too many or too few during
        // the run would shift it.
        return new Outcome(
            scene.Name, GameStatus.score, GameStatus.time, GameStatus.life, GameStatus.hit, MissileManager.GetMissileNum(),
            MissileManager.instance!.launchCount, roster.enemyList.Count, GameHost.ObjectCount, Clock.PhysicsStepCount,
            Clock.FrameCount, Rng.NextUInt(), own);
    }

    [Fact]
    public void TwoStagesWithTwoSeedsOnTwoThreadsNeverSeeEachOther()
    {
        var aloneA = Play("arcade", 1, 1, null);
        var aloneB = Play("scoreattack", 2, 11, null);
        Assert.NotEqual(aloneA.Scene, aloneB.Scene);
        Assert.True(aloneA.Launched > 0 && aloneB.Launched > 0, "both games should be fights with missiles in the air");

        // Both threads have to arrive at frames 0, 100 and so on up to 900: ten meetings.
        using var together = new Barrier(2);
        Outcome? a = null, b = null;
        Exception? failure = null;
        var threads = new[]
        {
            new Thread(() => Run(() => a = Play("arcade", 1, 1, together))),
            new Thread(() => Run(() => b = Play("scoreattack", 2, 11, together))),
        };
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();
        Assert.Null(failure);

        // Same score, clock, pools, physics steps and random stream as alone: nothing leaked across.
        Assert.Equal(aloneA, a);
        Assert.Equal(aloneB, b);
        Assert.True(a!.OwnServices && b!.OwnServices);

        // An exception escaping a thread would end the process, so it is kept for the assert.
        // Leaving the barrier frees the other thread, which would otherwise wait for ever at its
        // next meeting.
        void Run(Action play)
        {
            try
            {
                play();
            }
            catch (Exception e)
            {
                failure = e;
                together.RemoveParticipant();
            }
        }
    }
}
