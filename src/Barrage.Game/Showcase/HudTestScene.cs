using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// A bare stage shell for looking at the HUD: sky, a camera, the HUD and a driver that plays a run at
/// it (score rising, chains building and lapsing, kills with multiplier pop-ups, hits taken, the clock
/// running). "--mode scoreattack" shows the Score Attack variant.
/// </summary>
public static class HudTestScene
{
    /// <summary>Scene name.</summary>
    public const string Name = "HudTestScene";

    /// <summary>Registers the scene.</summary>
    public static void Register() => SceneManager.Register(Name, Build);

    /// <summary>Builds the scene.</summary>
    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var settings = scene.GetOrAdd<RenderSettings>();
        settings.SkyTop = new Color(0.2f, 0.42f, 0.8f);
        settings.SkyHorizon = new Color(0.8f, 0.87f, 0.94f);
        settings.SkyBottom = new Color(0.62f, 0.68f, 0.7f);

        var cam = SceneObject.Create<Camera>("Main Camera");
        cam.Object.Tag = Camera.MainCameraTag;
        cam.FieldOfView = 55f;
        cam.ClearFlags = ClearFlags.Skybox;
        cam.Transform.Position = new Vector3(0f, 2f, 0f);
        cam.Transform.LookAt(new Vector3(0f, 4f, 40f));

        bool scoreAttack = string.Equals(GameSetup.Options.Mode, "scoreattack", StringComparison.OrdinalIgnoreCase);
        GameStatus.Reset();
        GameStatus.SetGameMode(scoreAttack ? GameStatus.GameMode.ScoreAttack : GameStatus.GameMode.Arcade);
        GameStatus.ResetStage();
        GameStatus.SetTime(scoreAttack ? 150f : 240f);

        var hud = StageHud.Build();
        GameManager.Create(hud);
        new SceneObject("HudTestDriver").AddComponent<Driver>();
    }

    /// <summary>
    /// Plays a run at the HUD on a timeline counted in frames, so a screenshot after a given number of
    /// frames always shows the same moment (frame 60: a chain and a multiplier; 101 to 160: a hit taken).
    /// </summary>
    internal sealed class Driver : Behaviour
    {
        private const int ShotEvery = 4;
        private const int KillEvery = 54;
        private const int FiringFrames = 180;
        private const int RestFrames = 96;
        private const int FirstDamage = 100;
        private const int DamageEvery = 420;

        private int frame;

        protected override void OnUpdate()
        {
            if (Pause.pause || GameStatus.stageClear) return;
            frame++;
            int cycle = frame % (FiringFrames + RestFrames);
            if (cycle < FiringFrames)
            {
                if (cycle % ShotEvery == 0)
                {
                    GameStatus.AddScore(10, true);
                    GameStatus.AddHit(1);
                }

                if (cycle % KillEvery == KillEvery - 1)
                {
                    var at = new Vector3(Rng.Range(-14f, 14f), Rng.Range(0f, 10f), Rng.Range(30f, 45f));
                    GameStatus.AddScore(1500, true);
                    GameManager.SetMultiplier(at, GameStatus.GetMultiplier());
                    if (GameStatus.IsGameMode(GameStatus.GameMode.ScoreAttack)) GameStatus.AddTime(3);
                }
            }

            if (frame >= FirstDamage && (frame - FirstDamage) % DamageEvery == 0 && !GameStatus.IsDamageWait() && !GameStatus.IsMuteki())
            {
                // Arcade stops at the low-life flash instead of ending the run.
                if (GameStatus.IsGameMode(GameStatus.GameMode.ScoreAttack) || GameStatus.life > GameStatus.damageDef) GameStatus.SetDamage();
            }

            if (GameStatus.time < 5f) GameStatus.Continue();
        }
    }
}
