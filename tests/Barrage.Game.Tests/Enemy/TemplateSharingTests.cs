/*
 * Checks that copies of the enemy and missile templates share meshes and materials, and that
 * building the templates ahead of time does not disturb the running game. Templates supplies the
 * paths, and Renderers gathers what each copy draws so that two copies can be compared.
 */
using Barrage.Platform;

namespace Barrage.Game.Tests;

public sealed class TemplateSharingTests
{
    public static TheoryData<string> Templates()
    {
        var data = new TheoryData<string>();
        foreach (string path in EnemyManager.ResourcePaths) data.Add(path);
        data.Add(MissileManager.Missile00Path);
        data.Add(MissileManager.Missile01Path);
        return data;
    }

    // A copy that builds its own meshes costs a wave's spawn frame a megabyte; copies change theirs through their own.
    [Theory]
    [MemberData(nameof(Templates))]
    public void Copies_of_a_template_draw_the_same_meshes_and_materials(string path)
    {
        TestGame.Start();
        var template = Resources.Load<Prefab>(path);
        Assert.NotNull(template);
        var a = Renderers(template.Instantiate());
        var b = Renderers(template.Instantiate());

        Assert.NotEmpty(a);
        Assert.Equal(a.Count, b.Count);
        // Pairs by position, which relies on both copies listing their renderers in the same
        // order.
        for (int i = 0; i < a.Count; i++)
        {
            Assert.Same(a[i].Mesh, b[i].Mesh);
            Assert.Same(a[i].Material, b[i].Material);
        }
    }

    [Fact]
    public void Templates_are_built_ahead_in_a_game_of_their_own_that_leaves_the_caller_as_it_was()
    {
        TestGame.Start();
        var game = EngineContext.Current;
        Rng.Seed(7);
        uint first = Rng.NextUInt();
        // Seeding again rewinds the generator, so the draw after the warm-up equals first only if
        // the warm-up took no numbers from it.
        Rng.Seed(7);
        int objects = GameHost.ObjectCount;

        int built = TemplateWarmup.BuildAll();

        Assert.Equal(EnemyManager.ResourcePaths.Length, built);
        Assert.Same(game, EngineContext.Current);
        Assert.Equal(objects, GameHost.ObjectCount);
        Assert.Equal(first, Rng.NextUInt());
    }

    private static List<MeshRenderer> Renderers(SceneObject root)
    {
        var list = new List<MeshRenderer>();
        // Inactive parts count too, since they may be switched on later.
        root.GetComponentsInChildren(list, includeInactive: true);
        return list;
    }
}
