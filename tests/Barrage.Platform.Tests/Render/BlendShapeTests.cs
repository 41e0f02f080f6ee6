/*
 * Checks how blend shape weights deform a skinned mesh, and when the scene renderer hands meshes
 * and textures to the graphics layer. Each test creates a headless host first and then its scene
 * objects, because the host supplies the world they live in. Most then run frames and read what
 * the recording graphics noted: the draws of a camera, or the prepared resources with their frame
 * number. The shape tests rely on the shared mesh staying unchanged while each renderer draws a
 * shaped copy.
 */
using System.Numerics;

namespace Barrage.Platform.Tests.Render;

public sealed class BlendShapeTests
{
    /// <summary>
    /// A static switch, set in the constructor because xunit constructs the class anew before each
    /// test case.
    /// </summary>
    public BlendShapeTests() => EngineLog.FailOnBehaviourError = true;

    /// <summary>
    /// Builds a quad whose vertex 1 is the top-right corner and vertex 2 the bottom-right. A target
    /// holds one offset per vertex, and entries left at zero do not move theirs.
    /// </summary>
    private static SkinnedMeshRenderer NewShaped()
    {
        var mesh = MeshBuilder.Quad();
        var up = new Vector3[4];
        var right = new Vector3[4];
        up[1] = new Vector3(0f, 2f, 0f); // top-right corner rises
        right[1] = new Vector3(1f, 0f, 0f);
        right[2] = new Vector3(1f, 0f, 0f); // the right edge moves out
        // The order of adding fixes the indices the tests use as plain numbers: Up is 0 and Right
        // is 1.
        mesh.AddBlendShape("Up", up);
        mesh.AddBlendShape("Right", right);
        var r = SceneObject.Create<SkinnedMeshRenderer>("Face");
        r.Mesh = mesh;
        r.Material = new Material("Face");
        return r;
    }

    /// <summary>
    /// Each vertex is its base plus weight / 100 of each target's offset, summed. For weights 50
    /// and 100 the top-right corner goes from (0.5, 0.5) by (0, 1) and (1, 0) to (1.5, 1.5).
    /// Weights below zero are not clamped: -50 of Right pulls the edge in to x = 0.
    /// </summary>
    public static TheoryData<float, float, Vector3, Vector3> Weights => new()
    {
        // weight of Up, weight of Right, top-right corner, bottom-right corner
        { 0f, 0f, new(0.5f, 0.5f, 0f), new(0.5f, -0.5f, 0f) },
        { 100f, 0f, new(0.5f, 2.5f, 0f), new(0.5f, -0.5f, 0f) },
        { 50f, 0f, new(0.5f, 1.5f, 0f), new(0.5f, -0.5f, 0f) },
        { 50f, 100f, new(1.5f, 1.5f, 0f), new(1.5f, -0.5f, 0f) },
        { 0f, -50f, new(0f, 0.5f, 0f), new(0f, -0.5f, 0f) },
    };

    [Theory]
    [MemberData(nameof(Weights))]
    public void WeightsInPercentMoveVerticesByTheirShareOfEachTarget(float up, float right, Vector3 topRight, Vector3 bottomRight)
    {
        _ = new HeadlessHost();
        var r = NewShaped();
        r.SetBlendShapeWeight(r.Mesh!.GetBlendShapeIndex("Up"), up);
        r.SetBlendShapeWeight(1, right);

        var baked = new Mesh("Baked");
        r.BakeMesh(baked);
        Assert.True(Vector3.Distance(topRight, baked.Vertices[1]) < 1e-5f, $"top right {baked.Vertices[1]}");
        Assert.True(Vector3.Distance(bottomRight, baked.Vertices[2]) < 1e-5f, $"bottom right {baked.Vertices[2]}");
        // No target moves vertex 0, so it must come through exactly, without a tolerance.
        Assert.Equal(new Vector3(-0.5f, -0.5f, 0f), baked.Vertices[0]);
        Assert.Equal(up, r.GetBlendShapeWeight(0));

        // The shared mesh keeps its own shape; the bounds follow the shaped one.
        Assert.Equal(new Vector3(0.5f, 0.5f, 0f), r.Mesh.Vertices[1]);
        // The top-left corner never leaves y = 0.5, so the top of the bounds is the higher of that
        // and the shaped corner: 2.5 at full weight of Up.
        Assert.Equal(MathF.Max(0.5f, topRight.Y), r.WorldBounds.Max.Y, 5);

        // Culling takes its box from the offsets' ranges, never evaluating the shape: it must still hold every
        // shaped vertex wherever the renderer stands.
        r.Transform.Position = new Vector3(3f, -2f, 7f);
        r.Transform.EulerAngles = new Vector3(20f, 75f, -10f);
        var box = r.WorldBounds;
        // A small margin for rounding, as a corner may lie right on a face of the box.
        box.Extents += new Vector3(1e-4f);
        foreach (var v in baked.Vertices)
        {
            // Baked vertices are in the renderer's local space, so they need its matrix before
            // they can be compared with world bounds.
            var w = Vector3.Transform(v, r.Transform.LocalToWorld);
            Assert.True(box.Contains(w), $"{w} outside {box}");
        }
    }

    [Fact]
    public void WhatIsDrawnFollowsWeightChangesAndBadIndicesAreRefused()
    {
        var gpu = new RecordingGraphics();
        var host = new HeadlessHost(renderer: new SceneRenderer(gpu));
        var cam = SceneObject.Create<Camera>("Cam");
        cam.Transform.Position = new Vector3(0f, 0f, -5f);
        var r = NewShaped();
        r.Material!.DoubleSided = true;

        host.RunFrames(1);
        // The corner's height is 0.5 + 2 * weight / 100, giving 0.5, 1 and 2 for weights 0, 25 and
        // 75. The third step changes a weight that was already in use, so a shaped copy left as it
        // was would still show 1.
        Assert.Equal(0.5f, gpu.Cameras[0].Draws.Single().Positions[1].Y, 5);
        r.SetBlendShapeWeight(0, 25f);
        host.RunFrames(1);
        Assert.Equal(1f, gpu.Cameras[0].Draws.Single().Positions[1].Y, 5);
        r.SetBlendShapeWeight(0, 75f);
        host.RunFrames(1);
        Assert.Equal(2f, gpu.Cameras[0].Draws.Single().Positions[1].Y, 5);

        // With two shapes the valid indices are 0 and 1. Writing past them throws, but reading
        // past them gives 0, and an unknown name gives -1.
        Assert.Throws<ArgumentOutOfRangeException>(() => r.SetBlendShapeWeight(2, 10f));
        Assert.Equal(0f, r.GetBlendShapeWeight(7));
        Assert.Equal(-1, r.Mesh!.GetBlendShapeIndex("Missing"));
    }

    /// <summary>
    /// Has to be public because a public test method takes it as a parameter.
    /// </summary>
    public enum Freed
    {
        Destroyed,
        Deactivated,
        Disabled,
    }

    // Pooled effects are hidden rather than destroyed: either way the copy must go on to the next renderer.
    [Theory]
    [InlineData(Freed.Destroyed)]
    [InlineData(Freed.Deactivated)]
    [InlineData(Freed.Disabled)]
    public void A_shaped_copy_freed_by_a_renderer_serves_the_next_one_with_its_own_weights(Freed how)
    {
        var gpu = new RecordingGraphics();
        var host = new HeadlessHost(renderer: new SceneRenderer(gpu));
        var cam = SceneObject.Create<Camera>("Cam");
        cam.Transform.Position = new Vector3(0f, 0f, -5f);
        var first = NewShaped();
        first.Material!.DoubleSided = true;
        first.SetBlendShapeWeight(0, 100f);
        host.RunFrames(1);
        // With a weight set, the renderer draws a copy and not the shared mesh. This reference is
        // kept to recognise the same copy later.
        var copy = first.DrawnMesh;
        Assert.NotSame(first.Mesh, copy);

        var mesh = first.Mesh!;
        switch (how)
        {
            case Freed.Destroyed: SceneObject.Destroy(first.Object); break;
            case Freed.Deactivated: first.Object.SetActive(false); break;
            case Freed.Disabled: first.Enabled = false; break;
        }

        // A frame passes with the first renderer gone before the second is created, so the copy
        // has to stay available from one frame to another.
        host.RunFrames(1);
        var second = SceneObject.Create<SkinnedMeshRenderer>("Again");
        second.Mesh = mesh;
        second.Material = new Material("Again") { DoubleSided = true };
        // A different weight from the first's 100 exposes stale contents: the reused copy must
        // show 0.5 + 2 * 0.25 = 1 and not the earlier 2.5.
        second.SetBlendShapeWeight(0, 25f);
        host.RunFrames(1);

        Assert.Same(copy, second.DrawnMesh);
        Assert.Equal(1f, gpu.Cameras[0].Draws.Single().Positions[1].Y, 5);
        Assert.Equal(0.5f, mesh.Vertices[1].Y, 5);

        // Shown again, the first takes a copy of its own and draws its own shape, not the second's.
        if (how == Freed.Destroyed) return;
        // Undoes only what the case did. The first renderer still has its weight of 100, so it
        // must return at 2.5 while the second, now holding the old copy, stays at 1.
        if (how == Freed.Deactivated) first.Object.SetActive(true);
        else first.Enabled = true;
        host.RunFrames(1);
        Assert.NotSame(second.DrawnMesh, first.DrawnMesh);
        Assert.Equal(2.5f, first.DrawnMesh!.Vertices[1].Y, 5);
        Assert.Equal(1f, second.DrawnMesh!.Vertices[1].Y, 5);
    }
}

/// <summary>
/// Covers when resources reach the graphics layer. Recorded entries carry the frame number at which
/// they arrived, which tells work done during a load from work done in a later frame.
/// </summary>
public sealed class ScenePrepareTests
{
    public ScenePrepareTests() => EngineLog.FailOnBehaviourError = true;

    // The first sight of a pooled copy, a shaped copy or a new batch must not be a GPU upload mid-fight.
    [Fact]
    public void The_first_frame_of_a_scene_hands_over_every_mesh_it_holds_shown_or_not_and_only_once()
    {
        var gpu = new RecordingGraphics();
        var host = new HeadlessHost(renderer: new SceneRenderer(gpu));
        SceneObject.Create<Camera>("Cam").Transform.Position = new Vector3(0f, 0f, -5f);
        var shown = SceneObject.Create<MeshRenderer>("Shown");
        shown.Mesh = MeshBuilder.Box(Vector3.One);
        var hidden = SceneObject.Create<MeshRenderer>("Hidden");
        hidden.Mesh = MeshBuilder.Sphere(1f, 6, 4);
        hidden.Object.SetActive(false);
        var pooled = SceneObject.Create<SkinnedMeshRenderer>("Pooled");
        var fireball = MeshBuilder.Quad();
        // The offsets are all zero because only the presence of a shape matters here, not any
        // movement.
        fireball.AddBlendShape("Swell", new Vector3[4]);
        pooled.Mesh = fireball;
        // Called before the object is hidden. The renderer is never drawn in this test, so the
        // copy has to be asked for explicitly.
        pooled.PrepareShapedCopy();
        pooled.Object.SetActive(false);

        host.RunFrames(3);

        var meshes = gpu.Prepared.Select(p => p.Mesh).ToList();
        // Three frames have run, yet each entry must carry frame 1: the later two hand over
        // nothing.
        Assert.All(gpu.Prepared, p => Assert.Equal(1, p.Frame));
        Assert.Contains(shown.Mesh, meshes);
        Assert.Contains(hidden.Mesh, meshes);
        Assert.Contains(fireball, meshes);
        // The test has no reference to the shaped copy, so it is recognised by its traits: not the
        // source mesh, but dynamic and with the same four vertices and one shape.
        Assert.Contains(meshes, m => m != fireball && m.BlendShapeCount == 1 && m.IsDynamic && m.VertexCount == 4);
        Assert.Contains(meshes, m => m.Name.StartsWith("Batch ", StringComparison.Ordinal) && m.IsDynamic);
    }

    // A scene loaded while the renderer exists uploads as part of the load; its first frame hands over only what
    // that frame's starts made (pools fill there), and nothing is handed over after it.
    [Fact]
    public void A_scene_loaded_later_hands_over_its_meshes_and_textures_during_the_load_and_its_first_frame_only()
    {
        var gpu = new RecordingGraphics();
        var host = new HeadlessHost(renderer: new SceneRenderer(gpu));
        var painted = new Texture(8, 8, Color.White, "Painted");
        Mesh? box = null;
        // The callback runs only when the scene is loaded, which is why box stays null until then.
        // The box is hidden, so no draw can be what causes its upload.
        SceneManager.Register("PreparedAtLoad", _ =>
        {
            SceneObject.Create<Camera>("Cam").Transform.Position = new Vector3(0f, 0f, -5f);
            var r = SceneObject.Create<MeshRenderer>("Box");
            r.Mesh = box = MeshBuilder.Box(Vector3.One);
            r.Material = Material.CreateUnlit(Color.White, painted);
            r.Object.SetActive(false);
            SceneObject.Create<FillsAPoolOnStart>("Pool");
        });
        // One frame runs before the load so that the renderer is already going, and the records of
        // that frame are then cleared to leave only what the load adds.
        host.RunFrames(1);
        gpu.Prepared.Clear();

        SceneManager.LoadSceneNow("PreparedAtLoad");
        // Still frame 1, as no frame has run since: the upload happened inside the load call
        // itself.
        Assert.Contains(gpu.Prepared, p => p.Mesh == box && p.Frame == 1);
        Assert.Contains(gpu.PreparedTextures, p => p.Texture == painted && p.Frame == 1);
        // Starts wait for the next frame, so the pool is still empty after the load.
        Assert.Null(FillsAPoolOnStart.Made);

        host.RunFrames(1);
        Assert.NotNull(FillsAPoolOnStart.Made);
        Assert.Contains(gpu.Prepared, p => p.Mesh == FillsAPoolOnStart.Made && p.Frame == 2);
        // Meshes and textures are counted together, so that three more frames adding either kind
        // would change the sum.
        int handed = gpu.Prepared.Count + gpu.PreparedTextures.Count;
        host.RunFrames(3);
        Assert.Equal(handed, gpu.Prepared.Count + gpu.PreparedTextures.Count);
    }

    private sealed class FillsAPoolOnStart : Behaviour
    {
        /// <summary>
        /// Static so that the test can reach the mesh without the instance, and separate for each
        /// thread so that tests running in parallel do not overwrite one another's.
        /// </summary>
        [ThreadStatic]
        public static Mesh? Made;

        /// <summary>
        /// Clears what an earlier test on the same thread may have left, so that null reliably
        /// means the start has not run.
        /// </summary>
        protected internal override void OnCreate() => Made = null;

        protected internal override void OnStart()
        {
            var copy = SceneObject.Create<MeshRenderer>("Copy");
            copy.Mesh = Made = MeshBuilder.Sphere(1f, 6, 4);
            // Hidden as soon as it is made, so the mesh is never drawn and can reach the graphics
            // layer only by being prepared.
            copy.Object.SetActive(false);
        }
    }
}
