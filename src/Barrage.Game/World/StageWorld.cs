using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// The built world of a stage, on its root object "StageWorld": the data it came from, the ground heights, the
/// chimney points ("Chimney" objects, one per smoking chimney, their x scale the smoke's size) and the placed props.
/// </summary>
public sealed class StageWorld : SceneService<StageWorld>
{
    private readonly List<Transform> chimneys = new();
    private readonly List<SceneObject> buildings = new();
    private readonly List<SceneObject> props = new();

    /// <summary>The stage file it was built from.</summary>
    public StageData Data { get; internal set; } = null!;

    /// <summary>The ground.</summary>
    public StageTerrain Terrain { get; internal set; } = null!;

    /// <summary>Chimney tops where smoke rises, in file order of their buildings.</summary>
    public IReadOnlyList<Transform> Chimneys => chimneys;

    /// <summary>One object per building, in file order (layer and tag "BG", box colliders).</summary>
    public IReadOnlyList<SceneObject> Buildings => buildings;

    /// <summary>
    /// One object per prop of the file, in file order, with its breakable component (tag "BreakObject"), or none for
    /// a prop that cannot break (tag "NoBrokenObject"); the data is at the same index of <see cref="StageWorldData.Props"/>.
    /// </summary>
    public IReadOnlyList<SceneObject> Props => props;

    /// <summary>Meshes the world draws (terrain chunks, merged scenery, water, sea floor, props).</summary>
    public int MeshCount { get; internal set; }

    /// <summary>Height of the ground (not the water) at a point.</summary>
    public float GroundHeight(float x, float z) => Terrain.HeightAt(x, z);

    internal void AddChimney(Transform t) => chimneys.Add(t);

    internal void AddBuilding(SceneObject o) => buildings.Add(o);

    internal void AddProp(SceneObject o) => props.Add(o);

    /// <inheritdoc/>
    protected override void OnCreate()
    {
        RegisterInstance();
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        UnregisterInstance();
    }
}
