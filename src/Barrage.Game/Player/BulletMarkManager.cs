using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// The bullet holes and dirt marks of a stage: two fixed rings of copies made up front and handed out in
/// turn, so the oldest mark moves to the newest hit and nothing is made during play.
/// </summary>
public sealed class BulletMarkManager : SceneService<BulletMarkManager>
{
    /// <summary>Resource path of the bullet hole template.</summary>
    public const string MarkPath = "BulletMark";

    /// <summary>Resource path of the dirt mark template.</summary>
    public const string DirtMarkPath = "BulletMarkDirt";

    /// <summary>The bullet holes.</summary>
    public readonly List<SceneObject> objList = new();

    /// <summary>The dirt marks.</summary>
    public readonly List<SceneObject> dirtObjList = new();

    /// <summary>Marks of each kind.</summary>
    public int objMax = 32;

    /// <summary>Bullet holes handed out so far.</summary>
    public int getCount;

    /// <summary>Dirt marks handed out so far.</summary>
    public int getCountDirt;

    /// <summary>The next bullet hole (the oldest one comes round again); null without a manager or template.</summary>
    public static SceneObject? Get()
    {
        var m = instance;
        if (m == null) return null;
        m.getCount++;
        return Pick(m.objList, m.getCount);
    }

    /// <summary>The next dirt mark; null without a manager or template.</summary>
    public static SceneObject? GetDirt()
    {
        var m = instance;
        if (m == null) return null;
        m.getCountDirt++;
        return Pick(m.dirtObjList, m.getCountDirt);
    }

    /// <inheritdoc/>
    protected override void OnCreate()
    {
        if (instance != null) return;
        RegisterInstance(replace: true);
        Fill(MarkPath, objList);
        Fill(DirtMarkPath, dirtObjList);
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        objList.Clear();
        dirtObjList.Clear();
        UnregisterInstance();
    }

    // The ring index is the count modulo the ring's size, so the first mark handed out is element 1.
    private static SceneObject? Pick(List<SceneObject> ring, int count)
    {
        if (ring.Count == 0) return null;
        return ring[count % ring.Count];
    }

    private void Fill(string path, List<SceneObject> ring)
    {
        var template = Resources.Load<Prefab>(path);
        if (template == null)
        {
            EngineLog.Error($"bullet mark template \"{path}\" is not registered; no marks of it are made");
            return;
        }

        for (int i = 0; i < objMax; i++)
        {
            var copy = template.Instantiate();

            // Out of sight until its first hit.
            copy.Transform.Position += new Vector3(0f, 100f, 0f);
            ring.Add(copy);
        }
    }
}
