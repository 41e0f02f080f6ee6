using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// The prop showcase's gunner: stocks the yard, then holds the trigger on one prop at a time until it breaks,
/// rests so the blast can be watched, and moves to the next; once all are broken and their wrecks are gone it
/// restocks the yard and starts over.
/// </summary>
[ExecutionOrder(FrameOrder.ShotTestPilot)]
public sealed class PropShowcaseDirector : Behaviour
{
    /// <summary>The props of one round, in the order they are shot.</summary>
    public readonly List<StagePropData> layout = new();

    /// <summary>The sight it drives.</summary>
    public Sight? sight;

    /// <summary>Seconds between a break and the next target.</summary>
    public float rest = 0.9f;

    /// <summary>Seconds between the last break and the restocked yard.</summary>
    public float restock = 2.5f;

    private readonly List<ObjectBase> props = new();
    private SceneObject? yard;
    private int target;
    private float wait = 0.4f;

    /// <summary>Rounds started so far.</summary>
    public int Rounds { get; private set; }

    /// <inheritdoc/>
    protected override void OnStart() => Stock();

    /// <inheritdoc/>
    protected override void OnUpdate()
    {
        if (Pause.pause || sight == null) return;
        var centre = new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f);
        if (wait > 0f)
        {
            Input.SetVirtualPointer(false, centre);
            wait -= Clock.DeltaTime;
            if (wait <= 0f && target >= props.Count) Stock();
            return;
        }

        var prop = props[target];
        if (prop.IsBroken)
        {
            target++;
            wait = target < props.Count ? rest : restock;
            Input.SetVirtualPointer(false, centre);
            return;
        }

        // Held still in the middle of the screen: the sight fires and its own drag adds nothing.
        Input.SetVirtualPointer(true, centre);
        ShotTestPilot.Aim(sight, prop.myCollider != null ? prop.myCollider.Bounds.Center : prop.Transform.Position);
    }

    /// <inheritdoc/>
    protected override void OnDestroy() => Input.ClearVirtualPointer();

    private void Stock()
    {
        if (yard != null) SceneObject.Destroy(yard);
        yard = new SceneObject("Props");
        props.Clear();
        int cars = 0;
        for (int i = 0; i < layout.Count; i++)
        {
            var p = layout[i];
            var o = PropArt.Build(p, p.Position, Vector3.UnitY, p.Kind == "car" ? cars++ : 0, $"{p.Kind}_{i:00}", yard.Transform);
            props.Add(o.GetComponent<ObjectBase>()!);
        }

        // The breaks' explosions fill the frame every round; the clock must not run out under them.
        GameStatus.SetTime(240f);
        target = 0;
        wait = 0.4f;
        Rounds++;
    }
}
