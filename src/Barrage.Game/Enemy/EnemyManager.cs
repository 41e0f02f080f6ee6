using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// The roster of a stage: loads the enemy templates, creates enemies from placement records, keeps
/// the live enemies in order of registration, counts those that hold the camera's attention and picks
/// the enemy the flight camera looks at.
/// </summary>
public sealed class EnemyManager : SceneService<EnemyManager>
{
    /// <summary>
    /// Enemy kinds; the value indexes <see cref="resourceList"/>, the template path is "Enemy/" + the name.
    /// The three kinds whose names say nothing carry: <see cref="Enemy03"/> the transport helicopter
    /// (<see cref="EnemyTransHeli"/>), <see cref="Enemy04"/> the jet, <see cref="Enemy07"/> the SAM launcher.
    /// </summary>
    public enum Type
    {
        EnemyNone = -1,
        Enemy00 = 0,
        Enemy01 = 1,
        Enemy02 = 2,
        Enemy10 = 3,
        Enemy03 = 4,
        Enemy20 = 5,
        Enemy04 = 6,
        Enemy06 = 7,
        Enemy30 = 8,
        Enemy07 = 9,
        Enemy40 = 10,
        EnemyEnd = 11,
    }

    /// <summary>Folder of the enemy templates.</summary>
    public const string ResourceFolder = "Enemy/";

    /// <summary>Template paths by kind, in <see cref="Type"/> order.</summary>
    public static readonly string[] ResourcePaths =
    {
        "Enemy/Enemy00", "Enemy/Enemy01", "Enemy/Enemy02", "Enemy/Enemy10", "Enemy/Enemy03", "Enemy/Enemy20",
        "Enemy/Enemy04", "Enemy/Enemy06", "Enemy/Enemy30", "Enemy/Enemy07", "Enemy/Enemy40",
    };

    /// <summary>Live registered enemies, in order of registration.</summary>
    public readonly List<EnemyBase> enemyList = new(32);

    /// <summary>The templates by kind; an entry is null when no template is registered for it.</summary>
    public readonly List<Prefab?> resourceList = new((int)Type.EnemyEnd);

    /// <summary>The enemy the flight camera looks at; may be empty or stale.</summary>
    public EnemyBase? targetEnemy;

    /// <summary>Scratch record for <see cref="CreateEnemy(Type, Vector3)"/>.</summary>
    public readonly SetData setData = new();

    /// <summary>Most copies of one kind built ahead at a stage's load; enemies of the kind beyond them are built as they enter.</summary>
    public const int MaxSparesPerKind = 24;

    // Kinds whose missing template has been reported, so a wave of them logs once.
    private readonly bool[] missingReported = new bool[(int)Type.EnemyEnd];

    // Copies built asleep at the load, by kind, handed out first made first; and the objects each kind's copy holds.
    private readonly Queue<SceneObject>[] spares = NewSpareQueues();
    private readonly int[] objectsPerSpare = new int[(int)Type.EnemyEnd];
    private readonly int[] wanted = new int[(int)Type.EnemyEnd];
    private int reportedSpareObjects;

    /// <summary>Scene objects of the copies still asleep (their share of <see cref="Pool.SpareObjects"/>).</summary>
    public int SpareObjectCount => reportedSpareObjects;

    /// <summary>Copies of a kind built ahead that no wave has taken yet.</summary>
    public int SpareCount(Type type) => type is > Type.EnemyNone and < Type.EnemyEnd ? spares[(int)type].Count : 0;

    /// <summary>
    /// Builds, asleep, the enemies <paramref name="passes"/> runs through <paramref name="waves"/> can bring: each
    /// record's kind, and the soldiers its transport helicopters drop, at most <see cref="MaxSparesPerKind"/> a kind.
    /// A wave then wakes a copy where it would have built one, so the fight builds nothing; waves that come round
    /// more often build the enemies beyond the spares as they enter.
    /// </summary>
    public static void ReserveSpares(EnemySetData? waves, int passes = 1)
    {
        var m = instance;
        if (m == null || waves == null || passes < 1 || GameSetup.Options.NoEnemySpares) return;
        LoadProfile.Mark("awake");
        m.Reserve(waves, passes);
        LoadProfile.Mark("enemy_spares");
    }

    /// <summary>Makes the enemy described by a record; null without a roster, for a kind outside 0 to 10 or without a template.</summary>
    public static EnemyBase? CreateEnemy(SetData data) => instance?.Create(data);

    /// <summary>Fills the scratch record with a kind and a position and makes an enemy from it.</summary>
    public static EnemyBase? CreateEnemy(Type type, Vector3 pos)
    {
        var m = instance;
        if (m == null) return null;
        m.setData.type = (int)type;
        m.setData.pos = pos;
        return m.Create(m.setData);
    }

    /// <summary>Registers an enemy (its first frame).</summary>
    public static void AddEnemy(EnemyBase add)
    {
        if (instance == null || add == null) return;
        instance.enemyList.Add(add);
    }

    /// <summary>Unregisters an enemy (its deletion): the first occurrence leaves the list.</summary>
    public static void DeleteEnemy(EnemyBase del)
    {
        if (instance == null || del == null) return;
        instance.enemyList.Remove(del);
    }

    /// <summary>Number of registered enemies that hold the camera's attention.</summary>
    public static int GetEnemyNum()
    {
        var m = instance;
        if (m == null) return 0;
        int n = 0;
        var list = m.enemyList;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].cameraAttention) n++;
        }

        return n;
    }

    /// <summary>The first registered enemy, or null.</summary>
    public static EnemyBase? GetEnemy()
    {
        var m = instance;
        if (m == null || m.enemyList.Count == 0) return null;
        return m.enemyList[0];
    }

    /// <summary>The scene object of <see cref="GetEnemy"/>, or null.</summary>
    public static SceneObject? GetEnemyObject() => GetEnemy()?.Object;

    /// <summary>
    /// The camera's target: the current one while it stays registered with attention, otherwise the
    /// attention-holding enemy nearest <paramref name="pos"/> (ties to the earlier-registered).
    /// </summary>
    public static EnemyBase? GetTargetEnemy(Vector3 pos) => instance?.GetTargetEnemyPos(pos);

    /// <summary>Makes <paramref name="ebase"/> the camera's target.</summary>
    public static void SetTargetEnemy(EnemyBase? ebase)
    {
        if (instance == null) return;
        instance.targetEnemy = ebase;
    }

    /// <inheritdoc/>
    protected override void OnCreate()
    {
        if (instance != null) return;
        RegisterInstance(replace: true);
        for (int i = 0; i < ResourcePaths.Length; i++) resourceList.Add(Resources.Load<Prefab>(ResourcePaths[i]));

        // The first wave of each kind would otherwise build the kind's meshes mid-fight.
        TemplateWarmup.Ensure();
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        // The spares go with the scene; so does their share of the spare count.
        GameContext.Current.Pools.spareObjects -= reportedSpareObjects;
        reportedSpareObjects = 0;
        UnregisterInstance();
    }

    private static Queue<SceneObject>[] NewSpareQueues()
    {
        var queues = new Queue<SceneObject>[(int)Type.EnemyEnd];
        for (int i = 0; i < queues.Length; i++) queues[i] = new Queue<SceneObject>();
        return queues;
    }

    private void Reserve(EnemySetData waves, int passes)
    {
        Array.Clear(wanted);
        for (int w = 0; w < waves.GetWaveMax(); w++)
        {
            for (int e = 0; e < waves.GetWaveEnemyNum(w); e++)
            {
                var record = waves.GetEnemyData(w, e);
                if (record == null) continue;
                Want(record.type, 1);
                if (record.type == (int)Type.Enemy03) Want((int)EnemyTransHeli.DropKind(record.otherData), EnemyTransHeli.DropsPerHeli);
            }
        }

        for (int type = 0; type < wanted.Length; type++)
        {
            var template = type < resourceList.Count ? resourceList[type] : null;
            if (template == null) continue;
            var queue = spares[type];
            while (queue.Count < Math.Min((long)wanted[type] * passes, MaxSparesPerKind))
            {
                var root = template.InstantiateAsleep();
                if (root.GetComponent<EnemyBase>() == null)
                {
                    // Create reports it when the wave comes.
                    SceneObject.Destroy(root);
                    break;
                }

                if (objectsPerSpare[type] == 0) objectsPerSpare[type] = CountObjects(root.Transform);
                queue.Enqueue(root);
            }
        }

        SyncSpareObjects();
    }

    private void Want(int type, int count)
    {
        if (type >= 0 && type < wanted.Length) wanted[type] += count;
    }

    private static int CountObjects(Transform t)
    {
        int n = 1;
        for (int i = 0; i < t.ChildCount; i++) n += CountObjects(t.GetChild(i));
        return n;
    }

    // The state log's object count leaves out copies that no wave has called for.
    private void SyncSpareObjects()
    {
        int now = 0;
        for (int i = 0; i < spares.Length; i++) now += spares[i].Count * objectsPerSpare[i];
        GameContext.Current.Pools.spareObjects += now - reportedSpareObjects;
        reportedSpareObjects = now;
    }

    private EnemyBase? Create(SetData data)
    {
        if (data == null) return null;
        int type = data.type;
        if (type < 0 || type >= resourceList.Count) return null;
        var template = resourceList[type];
        if (template == null)
        {
            if (!missingReported[type])
            {
                missingReported[type] = true;
                EngineLog.Warn($"no enemy template at \"{ResourcePaths[type]}\"; its wave records create nothing");
            }

            return null;
        }

        SceneObject? root = null;
        var queue = spares[type];
        while (root == null && queue.Count > 0)
        {
            var spare = queue.Dequeue();
            if (!spare.IsDestroyed && !spare.IsDestroying) root = spare;
        }

        SyncSpareObjects();
        if (root != null)
        {
            root.Wake();
        }
        else
        {
            root = template.Instantiate();
        }

        root.Transform.Position = data.pos;
        var enemy = root.GetComponent<EnemyBase>();
        if (enemy == null)
        {
            EngineLog.Warn($"template \"{ResourcePaths[type]}\" carries no enemy component");
            SceneObject.Destroy(root);
            return null;
        }

        enemy.SetSetData(data);
        return enemy;
    }

    private EnemyBase? GetTargetEnemyPos(Vector3 pos)
    {
        if (targetEnemy != null && targetEnemy.cameraAttention && enemyList.Contains(targetEnemy)) return targetEnemy;
        targetEnemy = null;
        float best = float.PositiveInfinity;
        for (int i = 0; i < enemyList.Count; i++)
        {
            var e = enemyList[i];
            if (!e.cameraAttention) continue;
            float d = Vector3.DistanceSquared(pos, e.Transform.Position);
            if (targetEnemy == null || d < best)
            {
                targetEnemy = e;
                best = d;
            }
        }

        return targetEnemy;
    }
}
