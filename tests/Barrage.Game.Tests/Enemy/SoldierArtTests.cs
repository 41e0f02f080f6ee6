/*
 * Checks the soldier model that InfantryArt builds, on foot or with a jet pack, together with its
 * animation clips, its hit colliders and the target mark. Spawn puts a soldier under a kinematic
 * root, and the tests then read the returned rig. Pose tests go through PoseAt, which sets the
 * animator to a moment of a state without running the game, while tests of events and settled
 * poses run frames on the host. The shot test compares the colliders with the drawn triangles,
 * using its own ray test in HitsAny. TestGame.Start has to run first in each test, before any
 * object is created.
 */
using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game.Tests;

public sealed class SoldierArtTests
{
    /// <summary>
    /// The full set of tags a soldier's colliders may carry: each has to appear on exactly one
    /// collider, and a collider with another tag fails the test.
    /// </summary>
    private static readonly string[] BodyTags = { "Enemy/Body", "Enemy/ArmL", "Enemy/ArmR", "Enemy/LegL", "Enemy/LegR" };

    // Parts that are carried, not the soldier himself: shots there need not count as body hits.
    private static readonly string[] Gear = { "Bazooka", "JetPack", "Pack", "JetFlameL", "JetFlameR" };

    /// <summary>
    /// False is the soldier on foot, true the one with the jet pack.
    /// </summary>
    public static TheoryData<bool> Kinds() => new() { false, true };

    /// <summary>
    /// The root's body is kinematic and has no gravity, so the soldier stays at the given place
    /// while frames run. The layer is set before the build because the colliders are expected to
    /// end up on the root's layer.
    /// </summary>
    private static (SoldierRig Rig, SceneObject Root) Spawn(bool jetPack, Vector3 at = default)
    {
        var root = SceneObject.Create("Soldier", at);
        root.Layer = Layers.NameToLayer("Enemy");
        var body = root.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        return (InfantryArt.BuildSoldier(root.Transform, jetPack), root);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void EveryStateTheBehavioursPlayExistsAndAttackRunsOnTheSpeedParameter(bool jetPack)
    {
        _ = TestGame.Start();
        var animator = Spawn(jetPack).Rig.Animator;
        var controller = animator.Controller!;
        string[] names = { "Idle", "Run", "Attack", "Step", "Descent", "DeadA", "Dead", "Move", "DamageA", "DamageB", "DamageC", "DamageD", "DamageE", "DamageF" };
        Assert.All(names, n => Assert.NotNull(controller.GetState(n)));
        Assert.True(controller.HasParameter("Speed"));
        // Behaviours change the attack's pace through this parameter, so the state has to be bound
        // to it by exactly this name.
        Assert.Equal("Speed", controller.GetState("Attack")!.SpeedParameter);

        // A new soldier stands ready until a behaviour picks his first action.
        Assert.True(animator.IsInState("Idle"));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    [InlineData(0.7f)]
    public void AttackFiresTheMissileOncePerPlay(float speed)
    {
        var host = TestGame.Start();
        var rig = Spawn(false).Rig;
        int fired = 0;
        // Counts only this event, so other events in the clip would not upset the totals.
        rig.Animator.OnEvent += e => fired += e == "MissileFire" ? 1 : 0;
        rig.Animator.SetFloat("Speed", speed);
        rig.Animator.Play("Attack", 0f);

        // Even the slowest attack (speed 0.7 on the first stage) fires within the shortest attack state, 0.8 s.
        host.RunSeconds(0.78f);
        Assert.Equal(1, fired);
        // Runs well past the clip's end at this speed, to show that the event does not come again
        // while the last pose is held.
        host.RunSeconds(InfantryClips.AttackLength / speed + 0.5f);
        Assert.Equal(1, fired);
        Assert.True(rig.Animator.IsFinished);

        // Playing the finished state from 0 has to arm the event again, which brings the total to
        // two.
        rig.Animator.Play("Attack", 0f);
        host.RunSeconds(InfantryClips.AttackLength / speed + 0.2f);
        Assert.Equal(2, fired);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void EachBodyPartTagIsOnOneColliderOnTheRootsLayer(bool jetPack)
    {
        _ = TestGame.Start();
        var (rig, root) = Spawn(jetPack);
        var colliders = new List<Collider>();
        // Passing true takes in inactive objects too, so a switched-off collider with a wrong tag
        // is also found.
        root.GetComponentsInChildren(colliders, true);
        foreach (var tag in BodyTags)
        {
            var tagged = colliders.Where(c => c.Object.Tag == tag).ToList();
            Assert.Single(tagged);
            Assert.Equal(root.Layer, tagged[0].Object.Layer);
            Assert.True(tagged[0].Transform.IsChildOf(rig.Model.Transform));
        }

        Assert.All(colliders, c => Assert.Contains(c.Object.Tag, BodyTags));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void TheSoldierStandsAboutOnePointEightMetresTallOnHisFeetFacingForward(bool jetPack)
    {
        var host = TestGame.Start();
        var at = new Vector3(5f, 2f, -3f);
        var (rig, _) = Spawn(jetPack, at);
        // The first pass measures the model as built, before any frame has run, and the second
        // measures it once the animator has posed it. A difference would show as a jump when a
        // soldier appears.
        for (int pass = 0; pass < 2; pass++)
        {
            var b = BodyBounds(rig);
            Assert.InRange(b.Size.Y, 1.72f, 1.88f);
            // The lowest point is the soles. With the jet pack they may hang up to 0.2 m above the
            // root, while on foot they have to meet the ground.
            Assert.InRange(b.Min.Y - at.Y, -0.04f, jetPack ? 0.2f : 0.03f);
            Assert.InRange(b.Size.X, 0.55f, 0.9f);

            // The launcher lies along the view, its muzzle ahead of the face, on the right shoulder.
            var tube = rig.Bazooka.Transform;
            Assert.True(tube.Forward.Z > 0.95f, $"launcher points {tube.Forward}");
            // A point 0.6 m along the tube from its pivot has to be more than 0.4 m in front of
            // the root.
            Assert.True(tube.TransformPoint(new Vector3(0f, 0f, 0.6f)).Z - at.Z > 0.4f);
            Assert.InRange(tube.Position.X - at.X, 0.1f, 0.3f);
            Assert.InRange(tube.Position.Y - at.Y, 1.5f, 1.7f);

            // The same once the first state is playing.
            host.RunFrames(3);
        }
    }

    // The behaviours aim by looking the chest at the camera and turning it on by (17, 27, -6) degrees about its own
    // axes; the soldier then faces the camera square with the launcher on it.
    [Theory]
    [InlineData(0f, 0f, 10f, false)]
    [InlineData(30f, 40f, 50f, false)]
    [InlineData(-45f, 20f, 25f, true)]
    public void AChestAimedAsTheBehavioursAimItPutsTheLauncherOnTheCamera(float x, float y, float z, bool jetPack)
    {
        var host = TestGame.Start();
        var rig = Spawn(jetPack).Rig;
        host.RunFrames(2);
        var chest = rig.Chest.Transform;
        var toCamera = Vector3.Normalize(new Vector3(x, y, z) - chest.Position);
        // The right-hand factor applies first, so the fixed turn is about the chest's own axes and
        // the look rotation then carries it to the camera. Swapping the two would turn it about
        // world axes. This comes after the frames, as a later animator update could overwrite the
        // chest.
        chest.Rotation = Rotation.LookRotation(toCamera, Vector3.UnitY) * Euler.ToQuaternion(17f, 27f, -6f);
        Assert.True(Vector3.Dot(rig.Bazooka.Transform.Forward, toCamera) > 0.99f, $"launcher points {rig.Bazooka.Transform.Forward}, camera is {toCamera}");
        Assert.True(Vector3.Dot(chest.FindDeep("Torso")!.Forward, toCamera) > 0.99f);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void AShotThatMeetsTheVisibleSoldierMeetsATaggedCollider(bool jetPack)
    {
        var host = TestGame.Start();
        var rig = Spawn(jetPack).Rig;
        host.RunFrames(2);
        var colliders = new List<Collider>();
        rig.Model.GetComponentsInChildren(colliders, true);
        // Taken once, after the frames have settled the pose; the triangles are in world space and
        // do not follow later movement.
        var triangles = BodyTriangles(rig);
        foreach (var (label, from, dir, across) in new[]
        {
            ("front", new Vector3(0f, 0f, -3f), Vector3.UnitZ, Vector3.UnitX),
            ("back", new Vector3(0f, 0f, 3f), -Vector3.UnitZ, Vector3.UnitX),
            ("side", new Vector3(-3f, 0f, 0f), Vector3.UnitX, Vector3.UnitZ),
        })
        {
            int seen = 0, caught = 0;
            // The rays form a grid with 4 cm spacing, about 47 rows of 26, which covers the
            // soldier's height and half a metre to either side.
            for (float y = 0.02f; y < 1.9f; y += 0.04f)
            {
                for (float s = -0.5f; s <= 0.5f; s += 0.04f)
                {
                    var origin = from + across * s + new Vector3(0f, y, 0f);
                    // Rays that miss the drawn body are left out, so colliders that stick out
                    // beyond it are not judged here.
                    if (!HitsAny(triangles, origin, dir)) continue;
                    seen++;
                    var ray = new Ray(origin, dir);
                    // Starting 3 m away with a reach of 10 m, the ray passes right through the
                    // soldier, and any collider on the way counts.
                    if (colliders.Any(c => c.Raycast(ray, out _, 10f))) caught++;
                }
            }

            // Guards against an empty comparison: 200 rays at 4 × 4 cm stand for about 0.32 m² of
            // silhouette.
            Assert.True(seen > 200, $"{label}: only {seen} rays met the soldier");
            // One ray in twenty may slip through, so with 200 seen at least 190 have to be caught.
            Assert.True(caught >= seen * 0.95f, $"{label}: {caught} of {seen} rays that met the soldier met a collider");
        }
    }

    // A clip bends the body part it is named for more than the parts it leaves alone: the most that part's two
    // joints turn from where the clip starts, added up.
    [Theory]
    [InlineData("DamageA", "Body", "LegR")]
    [InlineData("DamageA", "Body", "ArmL")]
    [InlineData("DamageB", "Body", "LegL")]
    [InlineData("DamageC", "LegR", "ArmL")]
    [InlineData("DamageC", "LegR", "LegL")]
    [InlineData("DamageD", "LegL", "ArmR")]
    [InlineData("DamageD", "LegL", "LegR")]
    [InlineData("DamageE", "ArmR", "ArmL")]
    [InlineData("DamageE", "ArmR", "LegR")]
    [InlineData("DamageF", "ArmL", "ArmR")]
    [InlineData("DamageF", "ArmL", "LegL")]
    [InlineData("Run", "LegR", "ArmR")]
    [InlineData("Run", "LegL", "ArmR")]
    [InlineData("Run", "ArmL", "ArmR")]
    [InlineData("Descent", "ArmL", "ArmR")]
    public void AClipBendsThePartItIsNamedForMost(string state, string bends, string stays)
    {
        _ = TestGame.Start();
        var rig = Spawn(false).Rig;
        float more = Bend(rig, state, bends), less = Bend(rig, state, stays);
        // If the still part turns 20 degrees, the named one has to turn more than 40. The added 10
        // keeps a clip that hardly moves from passing when the other part does not turn at all.
        Assert.True(more > 1.5f * less + 10f, $"{state}: {bends} turned {more:0}°, {stays} {less:0}°");
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void LoopsJoinUpAndOneShotsEndInTheReadyPose(bool jetPack)
    {
        _ = TestGame.Start();
        var rig = Spawn(jetPack).Rig;
        var animator = rig.Animator;
        var bones = Bones(rig);
        // The start of Idle serves as the ready pose that the one-shot clips are measured against.
        var ready = PoseAt(rig, bones, "Idle", 0f);
        foreach (var loop in new[] { "Idle", "Run", "Descent", "Move" })
        {
            Assert.True(animator.Controller!.GetState(loop)!.Clip.Loop, loop + " loops");
            var start = PoseAt(rig, bones, loop, 0f);
            // Just short of 1, because on a loop the time 1 can be the same moment as 0, and the
            // comparison would then prove nothing.
            var end = PoseAt(rig, bones, loop, 0.999f);
            // The largest turn away from the start among nine samples, from 0.1 to 0.9 of the
            // clip.
            float moves = Enumerable.Range(1, 9).Max(k => MaxAngle(start, PoseAt(rig, bones, loop, k / 10f)));
            Assert.True(MaxAngle(start, end) < 3f, $"{loop} jumps {MaxAngle(start, end):0.0}° at its seam");
            Assert.True(moves > 5f, $"{loop} hardly moves");
        }

        foreach (var once in new[] { "Attack", "DamageA", "DamageB", "DamageC", "DamageD", "DamageE", "DamageF" })
        {
            var clip = animator.Controller!.GetState(once)!.Clip;
            Assert.False(clip.Loop, once + " plays once");
            if (once != "Attack") Assert.InRange(clip.Length, 0.4f, 0.6f);
            Assert.True(MaxAngle(ready, PoseAt(rig, bones, once, 0f)) < 0.5f, once + " starts from the ready pose");
            Assert.True(MaxAngle(ready, PoseAt(rig, bones, once, 1f)) < 0.5f, once + " ends in the ready pose");
            // A fifth of the way in, some joint has to be more than 8 degrees off, so a clip that
            // stays in the ready pose fails.
            Assert.True(MaxAngle(ready, PoseAt(rig, bones, once, 0.2f)) > 8f, once + " hardly moves");
        }

        Assert.InRange(animator.Controller!.GetState("Attack")!.Clip.Length, 1.1f, 1.3f);
        Assert.InRange(animator.Controller!.GetState("Step")!.Clip.Length, 0.35f, 0.4f);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void JetFlamesComeOnlyWithTheJetPackAndHangFromIt(bool jetPack)
    {
        _ = TestGame.Start();
        var (rig, root) = Spawn(jetPack);
        Assert.Equal(jetPack, rig.JetFlameL != null);
        Assert.Equal(jetPack, rig.JetFlameR != null);
        Assert.Equal(jetPack, root.Transform.FindDeep("JetPack") != null);
        Assert.Equal(jetPack, root.Transform.FindDeep("JetFlameL") != null);
        // On foot the checks above have shown that there are no flames, so nothing is left to
        // measure.
        if (!jetPack) return;

        foreach (var f in new[] { rig.JetFlameL!, rig.JetFlameR! })
        {
            var r = f.GetComponent<MeshRenderer>()!;
            Assert.False(r.Material!.Lit);
            Assert.NotEqual(BlendMode.Opaque, r.Material.Blend);
            Assert.True(f.Transform.TransformDirection(-Vector3.UnitY).Y < -0.8f);

            // Its length is its height scale: scaled up it reaches further down, from the same nozzle.
            float top = r.WorldBounds.Max.Y;
            float shortFlame = r.WorldBounds.Size.Y;
            f.Transform.LocalScale = new Vector3(1f, 3.3f, 1f);
            Assert.Equal(top, r.WorldBounds.Max.Y, 2);
            // The height scale is 3.3, but the flame may lean and its box also has width, so the
            // box need only grow 2.5 times.
            Assert.True(r.WorldBounds.Size.Y > 2.5f * shortFlame);
        }

        // The soldier faces +z, so his left is towards smaller x.
        Assert.True(rig.JetFlameL!.Transform.Position.X < rig.JetFlameR!.Transform.Position.X);
    }

    [Fact]
    public void SoldiersShareTheirArtButNotTheirObjects()
    {
        _ = TestGame.Start();
        var first = Spawn(true);
        var second = Spawn(true);
        var ground = Spawn(false);
        var a = Renderers(first.Root);
        var b = Renderers(second.Root);
        // The names are sorted because a dictionary's key order is not something to rely on.
        Assert.Equal(a.Keys.Order(), b.Keys.Order());
        foreach (var (name, r) in a)
        {
            Assert.NotSame(r, b[name]);
            Assert.NotSame(r.Object, b[name].Object);
            Assert.Same(r.Mesh, b[name].Mesh);
            Assert.Same(r.Material, b[name].Material);
        }

        Assert.NotSame(first.Rig.Animator, second.Rig.Animator);
        Assert.Same(first.Rig.Animator.Controller, second.Rig.Animator.Controller);
        // The two kinds have separate controllers, yet the parts they have in common, such as the
        // hips, use one mesh.
        Assert.NotSame(first.Rig.Animator.Controller, ground.Rig.Animator.Controller);
        Assert.Same(a["Hips"].Mesh, Renderers(ground.Root)["Hips"].Mesh);

        var markA = TargetMarkArt.Build(out var redA, out var yellowA);
        var markB = TargetMarkArt.Build(out var redB, out var yellowB);
        Assert.NotSame(markA, markB);
        Assert.NotSame(redA, redB);
        // Two marks are separate objects, but they share materials and meshes just as the soldiers
        // do.
        Assert.Same(redA.GetComponent<MeshRenderer>()!.Material, redB.GetComponent<MeshRenderer>()!.Material);
        Assert.Same(yellowA.GetComponent<MeshRenderer>()!.Mesh, yellowB.GetComponent<MeshRenderer>()!.Mesh);
    }

    [Fact]
    public void TheTargetMarkIsARedAndAYellowReticleDrawnOverTheScene()
    {
        _ = TestGame.Start();
        var root = TargetMarkArt.Build(out var red, out var yellow);
        Assert.Equal("TargetMark", root.Name);
        Assert.Same(red, root.Transform.Find("RedMark")!.Object);
        Assert.Same(yellow, root.Transform.Find("YellowMark")!.Object);
        Assert.True(red.ActiveSelf);
        Assert.False(yellow.ActiveSelf);

        foreach (var (mark, reddish) in new[] { (red, true), (yellow, false) })
        {
            var r = mark.GetComponent<MeshRenderer>()!;
            var m = r.Material!;
            Assert.False(m.Lit);
            Assert.False(m.Fog);
            Assert.NotEqual(BlendMode.Opaque, m.Blend);
            // A higher queue number draws later; a plain additive material stands here for the
            // effects.
            Assert.True(m.Queue > new Material { Blend = BlendMode.Additive }.Queue, "drawn after the effects");
            Assert.True(r.ViewPull > 0f, "pulled towards the eye, in front of the soldier");
            Assert.InRange(r.WorldBounds.Size.X, 2f, 3f);
            Assert.InRange(r.WorldBounds.Center.Y, 0.6f, 1.3f);

            // Hollow: the soldier shows through the middle; the ring is solid and of the mark's colour.
            var t = m.MainTexture!;
            Assert.Equal(0f, t.GetPixel(t.Width / 2, t.Height / 2).A);
            // Halfway across and 91 percent of the way along the height, which falls on the ring
            // near the edge. On a texture 128 pixels high that is row 116.
            var ring = t.GetPixel(t.Width / 2, (int)(t.Height * 0.91f));
            Assert.True(ring.A > 0.9f, $"ring alpha {ring.A}");
            // The corner lies outside the ring and has to be clear, or the mark would show as a
            // square.
            Assert.Equal(0f, t.GetPixel(2, 2).A);
            if (reddish) Assert.True(ring.R > 0.8f && ring.G < 0.3f, $"red mark is {ring}");
            else Assert.True(ring.R > 0.8f && ring.G > 0.6f && ring.B < 0.3f, $"yellow mark is {ring}");
        }
    }

    [Theory]
    [InlineData("Idle")]
    [InlineData("Attack")]
    [InlineData("DamageA")]
    [InlineData("DamageB")]
    [InlineData("DamageC")]
    [InlineData("DamageD")]
    [InlineData("DamageE")]
    [InlineData("DamageF")]
    public void OnTheGroundTheFeetStayOnTheGround(string state)
    {
        _ = TestGame.Start();
        var rig = Spawn(false).Rig;
        var model = rig.Model.Transform;
        // Takes 41 evenly spaced moments, both ends included, so a foot that slips only in
        // mid-clip is caught too.
        for (int k = 0; k <= 40; k++)
        {
            rig.Animator.Play(state, k / 40f);
            rig.Animator.Evaluate(0f);
            foreach (var shin in new[] { "ShinR", "ShinL" })
            {
                float y = model.InverseTransformPoint(Sole(model, shin)).Y;
                // The sole may sink 3 cm or lift just under 5 cm, measured in the model's own
                // space so that the root's place does not matter.
                Assert.True(y > -0.03f && y < 0.05f, $"{state} at {k / 40f:0.00}: the {shin} sole is at {y:0.000} m");
            }
        }
    }

    /// <summary>
    /// The shin's joint is at the knee and its length runs along local -Y, so the sole is
    /// InfantryArt.Shin below the joint and swings with it.
    /// </summary>
    private static Vector3 Sole(Transform model, string shin) => model.FindDeep(shin)!.TransformPoint(new Vector3(0f, -InfantryArt.Shin, 0f));

    /// <summary>
    /// Keyed by object name, so two renderers with the same name under one root make ToDictionary
    /// throw.
    /// </summary>
    private static Dictionary<string, MeshRenderer> Renderers(SceneObject root)
    {
        var list = new List<MeshRenderer>();
        root.GetComponentsInChildren(list, true);
        return list.ToDictionary(r => r.Object.Name);
    }

    private static Bounds BodyBounds(SoldierRig rig)
    {
        var list = new List<MeshRenderer>();
        rig.Model.GetComponentsInChildren(list, true);
        // Starts from a real part, since an empty box would pull the world origin into the result.
        // A model without a renderer named Hips throws here.
        var bounds = list.First(r => r.Object.Name == "Hips").WorldBounds;
        foreach (var r in list)
        {
            if (Array.IndexOf(Gear, r.Object.Name) < 0) bounds.Encapsulate(r.WorldBounds);
        }

        return bounds;
    }

    /// <summary>
    /// Lists the drawn triangles of the body in world space, leaving out the carried gear, from the
    /// pose at the time of the call.
    /// </summary>
    private static List<(Vector3 A, Vector3 B, Vector3 C)> BodyTriangles(SoldierRig rig)
    {
        var list = new List<MeshRenderer>();
        rig.Model.GetComponentsInChildren(list, true);
        var triangles = new List<(Vector3, Vector3, Vector3)>();
        foreach (var r in list)
        {
            if (Array.IndexOf(Gear, r.Object.Name) >= 0) continue;
            var m = r.Transform.LocalToWorld;
            var v = r.Mesh!.Vertices;
            var idx = r.Mesh.Indices;
            // Three indices make one triangle, and the bound drops an incomplete group at the end.
            for (int i = 0; i + 2 < idx.Length; i += 3)
                triangles.Add((Vector3.Transform(v[idx[i]], m), Vector3.Transform(v[idx[i + 1]], m), Vector3.Transform(v[idx[i + 2]], m)));
        }

        return triangles;
    }

    /// <summary>
    /// The Möller–Trumbore ray and triangle test. For a = (0, 0, 0), b = (1, 0, 0), c = (0, 1, 0)
    /// and a ray from (0.25, 0.25, -3) along +z, det is -1, u and w are both 0.25 and the distance
    /// is 3, so it hits.
    /// </summary>
    private static bool HitsAny(List<(Vector3 A, Vector3 B, Vector3 C)> triangles, Vector3 origin, Vector3 dir)
    {
        foreach (var (a, b, c) in triangles)
        {
            var e1 = b - a;
            var e2 = c - a;
            var p = Vector3.Cross(dir, e2);
            float det = Vector3.Dot(e1, p);
            // The ray runs along the triangle's plane, or the triangle has no area, and dividing
            // by det would be meaningless. Taking the absolute value lets both faces count.
            if (MathF.Abs(det) < 1e-9f) continue;
            var s = origin - a;
            float u = Vector3.Dot(s, p) / det;
            if (u < 0f || u > 1f) continue;
            var q = Vector3.Cross(s, e1);
            float w = Vector3.Dot(dir, q) / det;
            if (w < 0f || u + w > 1f) continue;
            // A positive distance means that the triangle is ahead of the origin and not behind
            // it.
            if (Vector3.Dot(e2, q) / det > 0f) return true;
        }

        return false;
    }

    private static Transform[] Bones(SoldierRig rig)
    {
        var names = new[] { "Hips", "Chest", "Head", "ArmR", "ForearmR", "ArmL", "ForearmL", "LegR", "ShinR", "LegL", "ShinL", "Bazooka" };
        return names.Select(n => rig.Model.Transform.FindDeep(n)!).ToArray();
    }

    /// <summary>
    /// Evaluating with zero time applies the pose at once without advancing the clip. The rotations
    /// are returned as copies, but the rig stays in this pose, so the next call replaces it.
    /// </summary>
    private static Quaternion[] PoseAt(SoldierRig rig, Transform[] bones, string state, float normalizedTime)
    {
        rig.Animator.Play(state, normalizedTime);
        rig.Animator.Evaluate(0f);
        return bones.Select(b => b.LocalRotation).ToArray();
    }

    /// <summary>
    /// Compares joints by index, so both arrays have to come from the same bone list.
    /// </summary>
    private static float MaxAngle(Quaternion[] a, Quaternion[] b)
    {
        float max = 0f;
        for (int i = 0; i < a.Length; i++) max = MathF.Max(max, Rotation.Angle(a[i], b[i]));
        return max;
    }

    /// <summary>
    /// Measures from the clip's own first pose, and adds the two joints' angles at the same moment
    /// before taking the maximum, so turns that peak at different times do not add up.
    /// </summary>
    private static float Bend(SoldierRig rig, string state, string part)
    {
        var (first, second) = part switch
        {
            "Body" => ("Chest", "Head"),
            "ArmR" => ("ArmR", "ForearmR"),
            "ArmL" => ("ArmL", "ForearmL"),
            "LegR" => ("LegR", "ShinR"),
            _ => ("LegL", "ShinL"),
        };
        var joints = new[] { rig.Model.Transform.FindDeep(first)!, rig.Model.Transform.FindDeep(second)! };
        var start = PoseAt(rig, joints, state, 0f);
        float most = 0f;
        for (int k = 1; k <= 40; k++)
        {
            var now = PoseAt(rig, joints, state, k / 40f);
            most = MathF.Max(most, Rotation.Angle(start[0], now[0]) + Rotation.Angle(start[1], now[1]));
        }

        return most;
    }
}
