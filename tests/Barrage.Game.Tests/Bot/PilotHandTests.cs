/*
 * Runs PilotHand, which turns a goal into finger drags, against a simulated reticle. Each frame
 * the reticle applies the previous drag, Observe tells the hand what that drag achieved, and Step
 * returns the next drag. The hand must learn the unknown drag scale from those pairs while it
 * steers. The other tests call Step or Observe alone to isolate the reaction time and the
 * learning.
 */
using System.Numerics;

namespace Barrage.Game.Tests;

public sealed class PilotHandTests
{
    private const float Dt = 1f / 60f;

    // A reticle that moves by the finger's drag times the sight's scale, one frame late as on the screen.
    private sealed class Reticle
    {
        private readonly float scale;
        private Vector2 pending;

        public Reticle(float scale) => this.scale = scale;

        public Vector2 Pos { get; private set; }

        public Vector2 LastMove { get; private set; }

        public Vector2 LastDrag { get; private set; }

        /// <summary>
        /// Order matters here: LastDrag must still hold the previous frame's drag when Observe is
        /// called, since that drag caused LastMove. With scale 2.5, a drag of 4 returned in one
        /// frame shows up as a move of 10 in the next.
        /// </summary>
        public void Frame(PilotHand hand, Vector2 goal, object id)
        {
            var before = Pos;
            Pos += pending * scale;
            LastMove = Pos - before;
            hand.Observe(LastMove, LastDrag, false);
            var drag = hand.Step(Pos, goal, id, Dt);
            LastDrag = pending = drag;
        }
    }

    [Fact]
    public void ClosesOnAStillPointSmoothlyAfterItsReactionAndLearnsTheDragScale()
    {
        var hand = new PilotHand(7) { wobble = 0f };
        var reticle = new Reticle(2.5f);
        var goal = new Vector2(300f, -120f);
        var id = new object();
        // The top speed is given in canvas heights per second, so the product is in canvas units
        // per second.
        float top = hand.maxSpeed * hand.canvasHeight;
        int firstMove = -1;
        float overshoot = 0f;
        var dir = Vector2.Normalize(goal);
        for (int f = 0; f < 90; f++)
        {
            reticle.Frame(hand, goal, id);
            if (firstMove < 0 && reticle.LastMove != Vector2.Zero) firstMove = f;
            Assert.True(reticle.LastMove.Length() / Dt <= top * 1.05f, $"frame {f}: {reticle.LastMove.Length() / Dt:0} units/s is faster than the hand's top speed");
            // Projecting onto the line from start to goal gives a negative value until the goal is
            // passed, so only travel beyond it counts as overshoot.
            overshoot = MathF.Max(overshoot, Vector2.Dot(reticle.Pos - goal, dir));
        }

        // A point this far from the reticle costs a full reaction (the reticle moves a frame after the drag).
        Assert.InRange(firstMove * Dt, hand.reactionMin, hand.reactionMax + 2 * Dt);
        Assert.True(Vector2.Distance(reticle.Pos, goal) < 2f, $"still {Vector2.Distance(reticle.Pos, goal):0.0} units off after 1.5 s");
        Assert.True(overshoot < 0.1f * goal.Length(), $"overshot by {overshoot:0.0} units");
        Assert.InRange(hand.gain, 2.4f, 2.6f);
    }

    [Theory]
    [InlineData(8f, 0f, 0.09f)]
    [InlineData(600f, 0.16f, 0.29f)]
    public void ANewThreatBesideTheReticleIsTakenUpFasterThanOneAcrossTheScreen(float distance, float least, float most)
    {
        // The limits must hold for each seed, not on average, because the reaction is drawn at
        // random.
        for (uint seed = 1; seed <= 20; seed++)
        {
            var hand = new PilotHand(seed) { wobble = 0f };
            hand.Step(Vector2.Zero, Vector2.Zero, "old", Dt);
            Assert.InRange(hand.ReactionLeft, 0f, hand.reactionMax);
            hand.Step(Vector2.Zero, new Vector2(distance, 0f), "new", Dt);
            // Step has already counted one frame off the new reaction, so that frame is added back
            // to get the full value.
            float reaction = hand.ReactionLeft + Dt;
            Assert.InRange(reaction, least, most);
        }
    }

    [Fact]
    public void FollowsADriftingPointClosely_ButNeverExactly()
    {
        var hand = new PilotHand(3);
        var reticle = new Reticle(2f);
        var id = new object();
        float sum = 0f, sumSq = 0f;
        int n = 0;
        for (int f = 0; f < 360; f++)
        {
            float t = f * Dt;
            var goal = new Vector2(250f * MathF.Sin(0.8f * t), 80f * MathF.Cos(1.3f * t));
            reticle.Frame(hand, goal, id);
            // The first 1.5 s are the reaction and the approach, which would swamp the tracking
            // error.
            if (f < 90) continue;
            float err = Vector2.Distance(reticle.Pos, goal);
            sum += err;
            sumSq += err * err;
            n++;
        }

        float mean = sum / n;
        // Rounding can push the difference slightly below zero when the error barely varies, and
        // the square root would then be NaN.
        float sd = MathF.Sqrt(MathF.Max(0f, sumSq / n - mean * mean));

        // Within a helicopter's cockpit at fighting range, yet with a hand's wander.
        Assert.True(mean < 10f, $"mean error {mean:0.0} canvas units");
        // The spread is checked as well because a constant offset would pass the mean test alone.
        Assert.True(mean > 0.5f && sd > 0.2f, $"mean error {mean:0.00}, spread {sd:0.00}: no human aims that steadily");
    }

    [Theory]
    [InlineData(1f, 2f, false, 1f)]
    [InlineData(40f, 80f, true, 1f)]
    [InlineData(40f, 80f, false, 2f)]
    [InlineData(-40f, 80f, false, 1f)]
    [InlineData(40f, 4000f, false, 1f)]
    public void LearnsTheDragScaleOnlyFromClearReadings(float drag, float move, bool atEdge, float expected)
    {
        // Tiny drags, drags against the edge, motion against the drag and absurd readings teach nothing.
        var hand = new PilotHand();
        // Forty repeats give the gain time to settle within 0.01. The sideways 3 units hardly
        // matter: even the full length, 80.06 over 40, is a scale of 2.001.
        for (int i = 0; i < 40; i++) hand.Observe(new Vector2(move, 3f), new Vector2(drag, 0f), atEdge);
        Assert.InRange(hand.gain, expected - 0.01f, expected + 0.01f);
    }
}
