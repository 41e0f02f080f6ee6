using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game.Tests;

/// <summary>A fresh engine with the camera rig and, on request, a roster; enemies are stubs with settable hints.</summary>
internal static class CameraFixture
{
    public static readonly Vector3 Start = new(0f, 20f, -30f);

    public static CameraMove Rig(out HeadlessHost host, bool roster = false, int seed = 1)
    {
        host = TestGame.Start();
        Rng.Seed(seed);
        if (roster) SceneObject.Create<EnemyManager>("EnemyManager");
        return CameraRig.BuildLookingAt(Start, new Vector3(0f, 10f, 0f));
    }

    public static StubEnemy Enemy(Vector3 pos, float range = 0f, float height = 0f, float moveWait = 1f, bool boss = false)
    {
        var e = SceneObject.Create<StubEnemy>("Stub");
        e.Transform.Position = pos;
        e.SetHints(range, height, moveWait);
        e.SetLife(100);
        if (boss) e.SetSetData(new SetData { boss = true });
        return e;
    }

    /// <summary>A static scenery box with the given tag on the layer of the same name.</summary>
    public static BoxCollider Wall(Vector3 center, Vector3 size, string tag = "BG")
    {
        var o = new SceneObject("Wall") { Tag = tag, Layer = Layers.NameToLayer(tag) };
        o.Transform.Position = center;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    /// <summary>Places the anchor (and its body) at <paramref name="pos"/>.</summary>
    public static void PutAnchor(CameraMove cam, Vector3 pos) => cam.targetMoveRigid!.Position = pos;

    internal sealed class StubEnemy : EnemyBase
    {
        public float range;
        public float height;
        public float moveWait = 1f;

        public void SetHints(float r, float h, float w)
        {
            range = r;
            height = h;
            moveWait = w;
            cameraRange = r;
            cameraHeight = h;
            cameraMoveWait = w;
        }

        public void SetLookAdd(Vector3 add) => cameraLookAdd = add;

        public override void Init()
        {
            int life = param.life;
            base.Init();
            SetHints(range, height, moveWait);
            param.life = life;
        }
    }
}
