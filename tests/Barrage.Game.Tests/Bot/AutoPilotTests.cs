/*
 * Drives the autopilot in a headless game and checks what it does to the virtual pointer, the
 * sight and the bullet pool. Most tests build a small scene with Start, which supplies the camera,
 * sight and enemy roster, then add an enemy and the pilot and run frames. The scene test instead
 * registers game options and loads scenes, to see when a pilot appears and when the pointer is
 * returned. Start has to come before Enemy, because the enemy is handed to the roster as its
 * target.
 */
using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game.Tests;

public sealed class AutoPilotTests
{
    /// <summary>
    /// The first case needs about (0.72 - 0.5) * 1280 = 282 units sideways, which one drag covers
    /// at speed 1. The second needs about 0.35 * 1280 = 448 units at speed 0.2, or 2240 pixels of
    /// finger travel, while the screen's edge is only 640 from the middle.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.72f, 0.35f)]
    [InlineData(0.2f, 0.85f, 0.2f)]
    public void DragsTheReticleOntoAStillEnemyThroughThePointerAndHoldsFire(float sightSpeed, float vx, float vy)
    {
        var host = Start(sightSpeed, out var sight);
        var enemy = Enemy(Camera.Main!.ViewportToWorldPoint(new Vector3(vx, vy, 60f)));
        var pilot = SceneObject.Create<AutoPilot>(AutoPilot.ObjectName);
        // The enemy faces the camera, so its weak point lies on the line from its centre to the
        // camera and appears at the same place on the screen.
        var weakPoint = enemy.Transform.Position + enemy.Transform.Forward * 4f;
        // Two seconds at 60 frames a second: time to cross the screen and then fire a good number
        // of shots.
        host.RunFrames(120);

        Assert.True(Input.VirtualPointerActive);
        Assert.True(Input.PointerHeld, "the pilot lets go of the trigger while an enemy is in sight");
        var ray = sight.shotRay;
        // The length of the cross product with a unit direction is the point's distance from the
        // ray's line, in metres.
        float miss = Vector3.Cross(weakPoint - ray.Origin, Vector3.Normalize(ray.Direction)).Length();
        Assert.True(miss < 1f, $"the aim passes {miss:0.00} m from the weak point");
        Assert.True(sight.bulletPool!.CreatedCount >= 8, $"only {sight.bulletPool.CreatedCount} shots in 2 s");

        // It moved the reticle by dragging: the finger travelled the reticle's way, times the sight speed's
        // inverse, plus one new grip in the middle whenever it reached the screen's edge.
        var reticle = new Vector2(sight.Transform.LocalPosition.X, sight.Transform.LocalPosition.Y);
        if (sightSpeed >= 1f)
        {
            Assert.Equal(0, pilot.regrips);
            // The grip starts in the middle of the 1280 by 720 screen. With no new grip, the
            // finger's offset from there times the sight speed must equal the reticle's offset.
            var travelled = pilot.fingerPos - new Vector2(640f, 360f);
            Assert.True(Vector2.Distance(travelled * sightSpeed, reticle) < 2f, $"finger {travelled}, reticle {reticle}");
        }
        else
        {
            // Each new grip puts the finger back in the middle, so its final position no longer
            // tells the whole distance travelled; only the count is checked.
            Assert.True(pilot.regrips > 0, "a slow sight needs more than one grip to cross the screen");
        }

        Assert.InRange(pilot.fingerPos.X, 0f, 1280f);
        Assert.InRange(pilot.fingerPos.Y, 0f, 720f);
    }

    [Fact]
    public void LetsGoWhenThePlayerIsDownAndTakesHoldAgainOnAContinue()
    {
        var host = Start(1f, out var sight);
        Enemy(new Vector3(0f, 0f, 60f));
        SceneObject.Create<AutoPilot>(AutoPilot.ObjectName);
        host.RunFrames(30);
        Assert.True(Input.PointerHeld);

        GameStatus.life = 0;
        host.RunFrames(2);
        // Counted two frames after the life is gone, so a shot still leaving in those frames is
        // not taken for one fired while down.
        int shots = sight.bulletPool!.CreatedCount;
        host.RunFrames(30);
        Assert.False(Input.PointerHeld);
        Assert.Equal(shots, sight.bulletPool.CreatedCount);

        GameStatus.Continue();
        host.RunFrames(30);
        Assert.True(Input.PointerHeld);
        Assert.True(sight.bulletPool.CreatedCount > shots);
    }

    [Fact]
    public void OnlyAnAutoplayRunGetsAPilotAndThePointerIsGivenBackWithTheScene()
    {
        var host = TestGame.Start();
        GameSetup.Register(new GameOptions { Mode = "arcade", Stage = 1 });
        host.Load("Stage00Scene");
        host.RunFrames(3);
        Assert.Null(SceneObject.Find(AutoPilot.ObjectName));
        Assert.False(Input.VirtualPointerActive);

        // The same stage loaded again, with only Autoplay changed, so the pilot's presence can
        // come from nothing else.
        GameSetup.Register(new GameOptions { Mode = "arcade", Stage = 1, Autoplay = true });
        host.Load("Stage00Scene");
        host.RunFrames(3);
        Assert.NotNull(SceneObject.Find(AutoPilot.ObjectName));
        Assert.True(Input.VirtualPointerActive);

        // Outside a stage the new pilot only taps, and the finger the old one left behind is lifted.
        host.Load("HudTestScene");
        host.RunFrames(2);
        var pilot = SceneObject.Find(AutoPilot.ObjectName)?.GetComponent<AutoPilot>();
        Assert.NotNull(pilot);
        Assert.False(pilot.inStage);
        Assert.False(Input.VirtualPointerActive);
    }

    // (mode, whether the pilot lets go of the sight once its time is flown)
    [Theory]
    [InlineData(GameStatus.GameMode.ScoreAttack, true)]
    [InlineData(GameStatus.GameMode.Arcade, false)]
    public void InScoreAttackThePilotLetsGoAfterItsTimeGivesTheMouseBackAndTheStateLogSaysSo(GameStatus.GameMode mode, bool letsGo)
    {
        var host = Start(1f, out _);
        GameStatus.SetGameMode(mode);
        Enemy(new Vector3(0f, 0f, 60f));
        var pilot = SceneObject.Create<AutoPilot>(AutoPilot.ObjectName);
        // Shortens the flight to one second: the first check falls at 0.5 s, before the limit, and
        // the second at 1.5 s, after it. Arcade gets the same limit and must ignore it.
        pilot.scoreAttackSeconds = 1f;
        host.RunFrames(30);
        Assert.Equal(AutoPilot.PilotState.Flying, pilot.state);
        Assert.Contains("\"state\":\"flying\"", StateLine());

        host.RunFrames(60);
        Assert.Equal(letsGo ? AutoPilot.PilotState.HandsOff : AutoPilot.PilotState.Flying, pilot.state);
        Assert.Equal(!letsGo, Input.VirtualPointerActive);
        Assert.Equal(!letsGo, Input.PointerHeld);
        string line = StateLine();
        Assert.Contains(letsGo ? "\"state\":\"handsOff\"" : "\"state\":\"flying\"", line);
        Assert.Contains($"\"pointer\":{(!letsGo).ToString().ToLowerInvariant()}", line);
        // A prefix match: the logged time has to begin with 1, and digits after it are accepted.
        if (letsGo) Assert.Contains("\"handsOffAt\":1", line);

        // Hands off stays hands off: a pause by the player is not tapped away.
        if (!letsGo) return;
        // Another 1.5 s go by in the pause; a pilot still at work would have had time to tap it
        // away.
        Pause.SetPause(true);
        host.RunFrames(90);
        Assert.True(Pause.pause);
        Assert.False(Input.VirtualPointerActive);
    }

    /// <summary>
    /// WriteState adds its properties to an object that is already open, so the braces are written
    /// here. The writer is disposed before the buffer is read, because until then part of the text
    /// may not have reached the stream.
    /// </summary>
    private static string StateLine()
    {
        using var buffer = new MemoryStream();
        using (var w = new System.Text.Json.Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            AutoPilot.WriteState(w);
            w.WriteEndObject();
        }

        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    // A camera at the origin looking along +z, the HUD with the sight, a roster; the pilot aims by itself.
    private static HeadlessHost Start(float sightSpeed, out Sight sight)
    {
        var host = TestGame.Start();
        SaveData.sightSpeed = sightSpeed;
        var cam = SceneObject.Create<Camera>("Main Camera");
        cam.Object.Tag = Camera.MainCameraTag;
        cam.FieldOfView = 50f;
        var canvas = Canvas.Create("HUD", 1280f, 720f);
        var bullet = Resources.RegisterPrefab("Test/PilotBullet", () =>
        {
            var o = new SceneObject("Bullet");
            // Without gravity the shots fly straight.
            o.AddComponent<Rigidbody>().UseGravity = false;
            o.AddComponent<TestShot>();
            return o;
        });
        sight = SightArt.Create(canvas.Transform, cam.Object, bullet);
        SceneObject.Create<EnemyManager>("EnemyManager");
        // One frame runs before the caller adds enemies and the pilot, so they join a scene that
        // is already going.
        host.RunFrames(1);
        return host;
    }

    // An enemy facing the camera with its weak point 4 m ahead of its centre.
    private static EnemyBase Enemy(Vector3 pos)
    {
        var root = SceneObject.Create("Enemy", pos);
        root.Tag = "Enemy";
        root.Transform.LookAt(Vector3.Zero);
        var enemy = root.AddComponent<EnemyBase>();
        // Enough life that the enemy stays a target while shots are fired at it.
        enemy.SetLife(1000);
        var weak = SceneObject.Create<SphereCollider>("Weak", root.Transform);
        weak.Object.Tag = "EnemyWeakPoint";
        weak.Transform.LocalPosition = new Vector3(0f, 0f, 4f);
        EnemyManager.SetTargetEnemy(enemy);
        return enemy;
    }

    /// <summary>
    /// The least the bullet pool can work with: the tests only count the shots created, so there is
    /// nothing to initialise.
    /// </summary>
    internal sealed class TestShot : PoolObj
    {
        public override void Init()
        {
        }
    }
}
