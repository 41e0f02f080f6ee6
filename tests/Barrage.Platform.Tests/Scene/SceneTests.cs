/*
 * Checks scene loading, prefabs and object lookups. Scenes and prefabs are registered as builder
 * functions under a name or path, and loading or instantiating by that key produces the objects.
 * The tests then use the Find and GetComponent methods to see which objects exist and what state
 * they hold. Marker carries a plain number, so that copies can be told apart.
 */
using System.Numerics;

namespace Barrage.Platform.Tests.Scene;

public sealed class SceneTests
{
    private sealed class Marker : Behaviour
    {
        public int Value;
    }

    public SceneTests() => EngineLog.FailOnBehaviourError = true;

    [Fact]
    public void Loading_a_scene_replaces_its_objects_but_keeps_survivors()
    {
        var host = new HeadlessHost();
        SceneManager.Register("One", _ => new SceneObject("fromOne"));
        SceneManager.Register("Two", _ => new SceneObject("fromTwo"));
        host.Load("One");
        var keeper = new SceneObject("Sound");
        keeper.KeepAcrossScenes();
        SceneManager.LoadScene("Two");
        // LoadScene only asks for the change: the old objects stay until the next frame runs, so
        // code after the call can still use them.
        Assert.NotNull(SceneObject.Find("fromOne"));
        host.RunFrames(1);
        Assert.Null(SceneObject.Find("fromOne"));
        Assert.NotNull(SceneObject.Find("fromTwo"));
        Assert.Same(keeper, SceneObject.Find("Sound"));
        Assert.Equal("Two", SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void Unknown_scene_names_the_scene_in_the_error()
    {
        _ = new HeadlessHost();
        var e = Assert.Throws<ArgumentException>(() => SceneManager.LoadScene("NoSuchScene"));
        Assert.Contains("NoSuchScene", e.Message);
    }

    [Fact]
    public void Prefab_copies_start_like_the_template_and_unknown_paths_load_nothing()
    {
        var host = new HeadlessHost();
        Resources.RegisterPrefab("Enemy/Test", () =>
        {
            var o = new SceneObject("Enemy_test");
            o.AddComponent<Marker>().Value = 7;
            new SceneObject("missile0", o.Transform).Transform.LocalPosition = new Vector3(1, 0, 0);
            return o;
        });
        var prefab = Resources.Load<Prefab>("Enemy/Test")!;
        var a = prefab.Instantiate(new Vector3(10, 0, 0));
        a.GetComponent<Marker>()!.Value = 99;
        a.Transform.Find("missile0")!.LocalPosition = Vector3.Zero;
        var b = prefab.Instantiate();
        // The first copy was changed before this one was made, so 7 and (1, 0, 0) show that copies
        // share no state with each other or the template.
        Assert.Equal(7, b.GetComponent<Marker>()!.Value);
        Assert.Equal(new Vector3(1, 0, 0), b.Transform.Find("missile0")!.LocalPosition);
        // The missile's local position was set to zero, so it sits at its parent's (10, 0, 0), and
        // adding (1, 0, 0) gives 11.
        Assert.Equal(new Vector3(11, 0, 0), a.Transform.Find("missile0")!.Position + new Vector3(1, 0, 0));
        Assert.Null(Resources.Load<Prefab>("Enemy/Missing"));
        // The path exists but holds a prefab, so asking for another type gives null, not an error.
        Assert.Null(Resources.Load<AudioClip>("Enemy/Test"));
        host.RunFrames(1);
    }

    [Fact]
    public void Lookups_by_name_path_and_component()
    {
        _ = new HeadlessHost();
        var root = new SceneObject("Enemy_10");
        var body = new SceneObject("body", root.Transform);
        var m = new SceneObject("missile0", body.Transform).AddComponent<Marker>();
        Assert.Same(m.Transform, root.Transform.Find("body/missile0"));
        Assert.Null(root.Transform.Find("body/missile9"));
        Assert.Same(m, root.GetComponentInChildren<Marker>());
        // The search upwards begins with the object itself, while GetComponent on the root does
        // not look at children.
        Assert.Same(m, m.GetComponentInParent<Marker>());
        Assert.Null(root.GetComponent<Marker>());
        m.Object.SetActive(false);
        Assert.Null(root.GetComponentInChildren<Marker>());
        Assert.Same(m, root.GetComponentInChildren<Marker>(includeInactive: true));
        Assert.Null(SceneObject.Find("missile0"));
        Assert.Same(body, SceneObject.Find("body"));
    }
}
