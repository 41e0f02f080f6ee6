/*
 * Compares the preference folder byte by byte before and after a preview scene runs, with autoplay
 * off and on. A seeded store gives the baseline, then the game gets its own store on the same
 * folder, so anything it writes shows up in the second snapshot. A separate test compares the
 * scene table with the registered scenes, so a new scene outside play has to be added to it.
 */
using Barrage.Platform;

namespace Barrage.Game.Tests;

/// <summary>
/// Scenes that exist to look at one thing fake the run they show: none of them may write the player's records or
/// settings, not even when the autoplay pilot taps on through the screens that follow.
/// </summary>
public sealed class PreviewWritesNothingTests : IDisposable
{
    private readonly string folder = TestGame.ScratchFolder();

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    public static TheoryData<string, bool> Scenes()
    {
        var data = new TheoryData<string, bool>();
        foreach (string name in new[]
                 {
                     ScreenScenes.StageClearPreview, ScreenScenes.ContinuePreview, ScreenScenes.TimeUpPreview, ScreenScenes.ResultPreview,
                     ScreenScenes.ResultPreviewScoreAttack, ScreenScenes.AdVideoPreview, ScreenScenes.AdInterstitialPreview,
                     DemoScene.Name, DemoScene.BenchName, HudTestScene.Name, EffectTestScene.Name, ShotTestScene.Name, CameraTestScene.Name,
                     AirTestScene.Name, WorldPreviewScene.PreviewName, InfantryTestScene.Name, SoldierShowcaseScene.Name,
                     EnemyShowcaseScene.Name, PropShowcaseScene.Name, WalkerShowcaseScene.Name, WarMachineShowcaseScene.Name,
                     FortressShowcaseScene.Name,
                 })
        {
            data.Add(name, false);
            data.Add(name, true);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void OpeningAPreviewOrShowcaseLeavesTheStoreAsItWas(string scene, bool autoplay)
    {
        var seed = new PreferenceStore(folder);
        seed.SetInt("Flag0", 0b1000111);
        seed.SetInt("HighScore", 10);
        seed.SetInt("ScoreAttack2", 20);
        seed.SetInt("StageScore0", 30);
        seed.SetInt("Resolution", 0);
        seed.SetFloat("SightSpeed", 0.75f);
        Assert.True(seed.Save());
        // Both saves come before the first snapshot, so files that saving itself creates count as
        // part of the baseline.
        Assert.True(seed.Save());
        var before = Snapshot();

        var host = TestGame.Start();
        GameSetup.Register(new GameOptions { Autoplay = autoplay });
        SaveData.UseStore(new PreferenceStore(folder));
        var visited = new List<string>();
        // Subscribed before the load; the names collected show in the failure message how far the
        // run got.
        SceneManager.SceneLoaded += s => visited.Add(s.Name);
        host.Load(scene);
        host.RunSeconds(14f);

        // Proves that fourteen seconds carry this run past its first screen, with or without
        // autoplay.
        if (scene == ScreenScenes.TimeUpPreview) Assert.Contains(ResultScreen.Name, visited);
        var after = Snapshot();
        // Comparing the names first catches added and removed files, and makes the lookup by name
        // in the next loop sure to succeed.
        Assert.Equal(before.Keys.Order(), after.Keys.Order());
        foreach (var (name, bytes) in before) Assert.True(bytes.AsSpan().SequenceEqual(after[name]), $"{scene} changed {name} ({string.Join(" > ", visited)})");
    }

    [Fact]
    public void EveryRegisteredSceneOutsidePlayIsInTheTable()
    {
        TestGame.Start();
        var listed = Scenes().Select(row => (string)row[0]).ToHashSet();
        var missing = SceneManager.RegisteredNames.Where(n => !GameSetup.IsPlayScene(n) && !listed.Contains(n)).ToList();
        Assert.True(missing.Count == 0, "scenes outside play that no test opens: " + string.Join(", ", missing));
    }

    /// <summary>
    /// Maps file name to content for the top level of the folder only. The lock file is left out,
    /// so its coming or going does not count as a change.
    /// </summary>
    private Dictionary<string, byte[]> Snapshot() =>
        Directory.GetFiles(folder).Where(f => !f.EndsWith(PreferenceStore.LockFileName, StringComparison.Ordinal))
            .ToDictionary(f => Path.GetFileName(f), File.ReadAllBytes);
}
