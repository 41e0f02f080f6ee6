namespace Barrage.Platform.Tests.Scene;

/// <summary>The load's sections reach the profile attached to the game that loads, and only that one.</summary>
public sealed class LoadProfileTests
{
    [Fact]
    public void A_scene_load_reports_its_sections_in_order_and_repeats_add_up()
    {
        var host = new HeadlessHost();
        SceneManager.Register("Profiled", scene =>
        {
            var thing = new SceneObject("Thing");
            Assert.Same(scene, thing.Scene);
            LoadProfile.Mark("builder");
        });
        var profile = new LoadProfile();
        LoadProfile.Attach(profile);
        host.Load("Profiled");
        var names = profile.Sections.Select(s => s.Name).ToArray();
        Assert.Equal(new[] { "unload", "builder", "build_other", "awake", "physics_scenery", "loaded_callbacks" }, names);
        Assert.All(profile.Sections, s => Assert.True(s.Ms >= 0));

        // A second load adds to the same sections; once detached, loads leave the profile alone.
        host.Load("Profiled");
        Assert.Equal(names.Length, profile.Sections.Count);
        LoadProfile.Attach(null);
        var before = profile.Sections.ToArray();
        host.Load("Profiled");
        Assert.Equal(before, profile.Sections);
    }
}
