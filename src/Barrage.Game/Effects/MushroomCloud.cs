using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// The cloud of a boss's death: an animated body, an expanding and turning ring, and 24 strip meshes
/// that close upwards row by row once the body animation is past 80 %.
/// </summary>
public sealed class MushroomCloud : PoolObj
{
    /// <summary>Strip objects of the cloud.</summary>
    public const int StripCount = 24;

    /// <summary>The ring.</summary>
    public SceneObject? lingObj;

    /// <summary>The object carrying the body's animation controller.</summary>
    public SceneObject? animObj;

    /// <summary>The body's animation controller.</summary>
    public Animator? animator;

    /// <summary>The strip objects; rows of two (0 and 1 form row 0).</summary>
    public SceneObject?[] vMoveObj = new SceneObject?[StripCount];

    /// <summary>The strips' vertex movers, 12 rows by 2 columns.</summary>
    public VertexMove?[,] vMove = new VertexMove?[StripCount / 2, 2];

    /// <summary>Time since the body passed 80 %, seconds.</summary>
    public float nowTime;

    /// <summary>Own base scale.</summary>
    public Vector3 initScale;

    /// <summary>The ring's base scale.</summary>
    public Vector3 initLingScale;

    /// <inheritdoc/>
    public override void FirstInit()
    {
        animator = animObj?.GetComponent<Animator>();
        for (int i = 0; i < StripCount; i++)
        {
            var filter = vMoveObj[i]?.GetComponent<MeshRenderer>();
            if (filter != null) vMove[i / 2, i % 2] = new VertexMove(filter);
        }

        initScale = Transform.LocalScale;
        if (lingObj != null) initLingScale = lingObj.Transform.LocalScale;
    }

    /// <inheritdoc/>
    public override void Init()
    {
        int rows = vMove.GetLength(0);
        for (int r = 0; r < rows; r++)
        {
            for (int c = 0; c < 2; c++) vMove[r, c]?.Init();
        }

        // From the start: a reused cloud must not carry on from the finished state of its last use.
        animator?.Play("Dokaan", 0f);
        Vibration.Vibrate(Vibration.Type.Damage);
        nowTime = 0f;
        Transform.LocalScale = initScale;
        if (lingObj != null)
        {
            var ring = lingObj.Transform;
            ring.LocalScale = initLingScale;
            ring.TweenScale(new Vector3(3f * initLingScale.X, 3f * initLingScale.Y, 0f), 4f).SetEase(Ease.OutExpo);
        }
    }

    /// <inheritdoc/>
    protected override void OnUpdate()
    {
        if (Pause.pause) return;
        float dt = Clock.DeltaTime;
        float n = animator?.NormalizedTime ?? 1f;
        if (n > 0.8f) nowTime += dt;

        int rows = vMove.GetLength(0);
        for (int i = 0; i < rows; i++)
        {
            // The lower rows close first: row 0 in about 0.23 s, row 11 in a second.
            float step = MathX.Clamp01(nowTime / (1f - 1.2f * (0.7f / rows) * i));
            for (int j = 0; j < 2; j++) vMove[rows - 1 - i, j]?.Update(step, n);
        }

        lingObj?.Transform.Rotate(new Vector3(0f, 0f, 20f * dt), Space.Self);
        Transform.LocalScale += new Vector3(0.01f);
        if (nowTime >= 1.7f) ReturnToPool();
    }

    /// <summary>Moves the vertices of one strip mesh: each quad's lower corners slide up onto its upper ones.</summary>
    public sealed class VertexMove
    {
        /// <summary>The strip's renderer.</summary>
        public readonly MeshRenderer skin;

        /// <summary>The private, dynamic copy of the strip's mesh.</summary>
        public readonly Mesh mesh;

        /// <summary>Vertex positions as built.</summary>
        public readonly Vector3[] meshVerticesMaster;

        /// <summary>Texture coordinates as built.</summary>
        public readonly Vector2[] meshUvMaster;

        /// <summary>Working positions.</summary>
        public readonly Vector3[] meshVertices;

        /// <summary>Working texture coordinates.</summary>
        public readonly Vector2[] meshUv;

        /// <summary>Lower corner to upper corner, two per quad.</summary>
        public readonly List<Vtarget> vList = new();

        /// <summary>Copies the strip's mesh and pairs the corners of each run of four vertices.</summary>
        public VertexMove(MeshRenderer m)
        {
            ArgumentNullException.ThrowIfNull(m);
            skin = m;
            var source = m.Mesh ?? new Mesh("Empty");
            mesh = source.Clone(source.Name + " (strip)").MarkDynamic();
            m.Mesh = mesh;
            meshVertices = (Vector3[])mesh.Vertices.Clone();
            meshUv = mesh.UV.Length == meshVertices.Length ? (Vector2[])mesh.UV.Clone() : new Vector2[meshVertices.Length];
            meshVerticesMaster = (Vector3[])meshVertices.Clone();
            meshUvMaster = (Vector2[])meshUv.Clone();

            var quad = new Vsort[4];
            for (int k = 0; k + 3 < meshVertices.Length; k += 4)
            {
                for (int c = 0; c < 4; c++) quad[c] = new Vsort { v = meshVertices[k + c], id = k + c };
                Array.Sort(quad, VsortProc);
                float d2 = Vector3.DistanceSquared(quad[0].v, quad[2].v);
                float d3 = Vector3.DistanceSquared(quad[0].v, quad[3].v);
                if (d2 < d3)
                {
                    vList.Add(new Vtarget { id = quad[0].id, target = quad[2].id });
                    vList.Add(new Vtarget { id = quad[1].id, target = quad[3].id });
                }
                else
                {
                    vList.Add(new Vtarget { id = quad[1].id, target = quad[2].id });
                    vList.Add(new Vtarget { id = quad[0].id, target = quad[3].id });
                }
            }
        }

        /// <summary>Orders two records by height, lowest first.</summary>
        public static int VsortProc(Vsort a, Vsort b) => a.v.Y.CompareTo(b.v.Y);

        /// <summary>Restores the strip as built; a strip whose object is gone is skipped.</summary>
        public void Init()
        {
            if (skin.IsDestroyed) return;
            Array.Copy(meshVerticesMaster, meshVertices, meshVertices.Length);
            Array.Copy(meshUvMaster, meshUv, meshUv.Length);
            Write();
        }

        /// <summary>Closes each quad by <paramref name="step"/> (0 whole, 1 closed, 30 % larger) and scrolls the texture, slower as the body animation ends.</summary>
        public void Update(float step, float anim)
        {
            float a = 1f + 0.3f * step;
            var master = meshVerticesMaster;
            foreach (var t in vList)
            {
                meshVertices[t.id] = (master[t.id] + (master[t.target] - master[t.id]) * step) * a;
                meshVertices[t.target] = master[t.target] * a;
            }

            float scroll = ((1f - anim) * 0.1f + 0.1f) * 0.03f;
            for (int i = 0; i < meshUv.Length; i++) meshUv[i].Y += scroll;
            Write();
        }

        private void Write()
        {
            if (skin.IsDestroyed) return;
            mesh.SetVertices(meshVertices);
            if (mesh.UV.Length == meshUv.Length) mesh.SetUVs(meshUv);
        }

        /// <summary>A vertex and its index, while pairing corners.</summary>
        public struct Vsort
        {
            /// <summary>Position.</summary>
            public Vector3 v;

            /// <summary>Vertex index.</summary>
            public int id;
        }

        /// <summary>A lower corner and the upper corner it moves to.</summary>
        public struct Vtarget
        {
            /// <summary>Index of the lower vertex.</summary>
            public int id;

            /// <summary>Index of the upper vertex.</summary>
            public int target;
        }
    }
}
