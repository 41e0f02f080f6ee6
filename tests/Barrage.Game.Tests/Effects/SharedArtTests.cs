/*
 * Checks that effects drawn from pools leave the process-wide template art untouched, and that a
 * smoke puff shows the right atlas cell for its age. The first test takes references to the shared
 * meshes and materials from throwaway template copies, snapshots them with MeshState and
 * MaterialState, plays four effects until they switch off, then compares. The snapshots must be
 * taken before the first CreateEffect call, or an edit made by an effect would already be in the
 * baseline. The second test steps one puff through its life and compares its mesh UVs with the
 * cell table.
 */
using System.Numerics;
using Barrage.Platform;
using static Barrage.Game.EffectManager;

namespace Barrage.Game.Tests;

// Template art is built once per process and shared by every game, so a copy's run-time edits
// (swelling, flipbook frames, closing strips) must land on its own mesh or material, never the shared one.
[Collection("Game")]
public sealed class SharedArtTests
{
    [Fact]
    public void EffectsPlayedToTheEndLeaveTheSharedArtAsBuilt()
    {
        var host = EffectFixture.Start();

        // Fresh template copies, outside any pool, hold the shared art as the templates hand it out.
        var templates = new[] { "Explosion", "MushroomCloud", "ExplosionBillboad", "ChimneySmoke" }.Select(p => Resources.Load<Prefab>(p)!.Instantiate()).ToArray();
        // The indexes used here and for the materials follow the order of the names in the array
        // above, so reordering those names would pick the wrong art.
        var fireball = templates[0].GetComponent<SkinnedMeshRenderer>()!;
        var renderers = new List<MeshRenderer>();
        templates[1].GetComponentsInChildren(renderers, true);
        var strips = renderers.Where(r => r.Object.Name.StartsWith("Strip", StringComparison.Ordinal)).ToArray();
        // Guards the name filter: if the strips were renamed, the list would come out short and
        // the mesh comparisons below would pass without testing them.
        Assert.Equal(MushroomCloud.StripCount, strips.Length);
        var meshes = strips.Select(r => r.Mesh!).Append(fireball.Mesh!).ToArray();
        var materials = new[]
        {
            fireball.Material!,
            strips[0].Material!,
            templates[2].GetComponent<MeshRenderer>()!.Material!,
            templates[3].GetComponent<MeshRenderer>()!.Material!,
        };
        // The arrays above keep the mesh and material references, so the copies themselves can go
        // before the run starts.
        foreach (var t in templates) SceneObject.Destroy(t);
        var textures = new[] { EffectArt.FlameStrip, EffectArt.SmokeAtlas, EffectArt.Glow };
        var meshesBefore = meshes.Select(MeshState.Of).ToArray();
        var materialsBefore = materials.Select(MaterialState.Of).ToArray();
        var texturesBefore = textures.Select(t => (t.Version, Pixels: t.Pixels32.ToArray())).ToArray();

        var explosion = CreateEffect(EffectType.Explosion)!.GetComponent<Explosion>()!;
        var flame = CreateEffect(EffectType.ExplosionBillboad)!;
        var mushroom = CreateEffect(EffectType.MushroomCloud)!.GetComponent<MushroomCloud>()!;
        CreateEffect(EffectType.ChimneySmoke, new Vector3(0f, 30f, 200f), 1f);
        // Single throws unless exactly one puff is active, so the handle is surely the puff just
        // created.
        var smoke = EffectFixture.ActiveOf<ChimneySmoke>(EffectType.ChimneySmoke).Single().Object;
        float swell = 0f;
        Assert.True(host.RunUntil(() =>
        {
            // The peak is kept while the effect plays, because the weight left at the end need not
            // show that the fireball ever swelled.
            swell = MathF.Max(swell, explosion.skin!.GetBlendShapeWeight(0));
            return !explosion.Object.ActiveSelf && !flame.ActiveSelf && !mushroom.Object.ActiveSelf && !smoke.ActiveSelf;
        }, 1200));

        // The copies did change their looks: the fireball swelled (drawn from a shaped copy) and the strips moved on copies of their own.
        Assert.True(swell > 0f);
        // The fireball swells through its renderer's blend weight, so it still holds the shared
        // mesh; the strips must show the opposite, a mesh outside the shared set.
        Assert.Same(fireball.Mesh, explosion.skin!.Mesh);
        Assert.All(mushroom.vMoveObj, o => Assert.DoesNotContain(o!.GetComponent<MeshRenderer>()!.Mesh, meshes));

        for (int i = 0; i < meshes.Length; i++) meshesBefore[i].AssertSameAs(meshes[i]);
        for (int i = 0; i < materials.Length; i++) Assert.Equal(materialsBefore[i], MaterialState.Of(materials[i]));
        for (int i = 0; i < textures.Length; i++)
        {
            Assert.Equal(texturesBefore[i].Version, textures[i].Version);
            Assert.True(texturesBefore[i].Pixels.AsSpan().SequenceEqual(textures[i].Pixels32), textures[i].Name + " pixels changed");
        }
    }

    [Fact]
    public void APuffShowsTheAtlasCellOfItsAge()
    {
        var host = EffectFixture.Start();
        CreateEffect(EffectType.ChimneySmoke, new Vector3(0f, 30f, 200f), 1f);
        var puff = EffectFixture.ActiveOf<ChimneySmoke>(EffectType.ChimneySmoke).Single();
        const float cell = EffectContent.ChimneySmokeLife / EffectArt.SmokeFrames;

        // Sampled mid-cell: the first, the second and the last of the eight.
        host.RunSeconds(cell * 0.5f);
        Assert.Equal(ChimneySmoke.uvList[0], puff.mesh!.UV);
        // Half a cell plus one is an age of 1.5 cells, index 1; six more make 7.5, index 7.
        // Staying half a cell from the boundaries keeps frame rounding from tipping a sample into
        // the neighbouring cell.
        host.RunSeconds(cell);
        Assert.Equal(ChimneySmoke.uvList[1], puff.mesh.UV);
        host.RunSeconds(cell * 6f);
        Assert.Equal(ChimneySmoke.uvList[EffectArt.SmokeFrames - 1], puff.mesh.UV);
        // If the first two cells had equal UVs, the checks above could pass with a puff that never
        // changed its frame.
        Assert.NotEqual(ChimneySmoke.uvList[0], ChimneySmoke.uvList[1]);
    }

    /// <summary>
    /// A record's generated equality compares array members by reference, so two equal snapshots
    /// would differ; AssertSameAs compares element by element instead.
    /// </summary>
    private sealed record MeshState(int Version, Vector3[] Vertices, Vector3[] Normals, Vector2[] Uv, Color[] Colors, int[] Indices)
    {
        /// <summary>
        /// The spreads build new arrays, so a later in-place edit of the mesh can't reach the
        /// snapshot and hide itself.
        /// </summary>
        public static MeshState Of(Mesh m) => new(m.Version, [.. m.Vertices], [.. m.Normals], [.. m.UV], [.. m.Colors], [.. m.Indices]);

        public void AssertSameAs(Mesh m)
        {
            Assert.Equal(Version, m.Version);
            Assert.Equal(Vertices, m.Vertices);
            Assert.Equal(Normals, m.Normals);
            Assert.Equal(Uv, m.UV);
            Assert.Equal(Colors, m.Colors);
            Assert.Equal(Indices, m.Indices);
        }
    }

    /// <summary>
    /// The generated value equality is enough here, as no member is an array. It notices a swapped
    /// texture but not repainted pixels, which the test compares separately.
    /// </summary>
    private readonly record struct MaterialState(Color Color, Texture? MainTexture, Vector2 Offset, Vector2 Scale, BlendMode Blend, int RenderOrder)
    {
        public static MaterialState Of(Material m) => new(m.Color, m.MainTexture, m.TextureOffset, m.TextureScale, m.Blend, m.RenderOrder);
    }
}
