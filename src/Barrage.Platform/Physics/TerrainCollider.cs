using System.Numerics;

namespace Barrage.Platform;

/// <summary>
/// Heightfield scenery: a grid of heights, <see cref="VertexCountX"/> along local x by <see cref="VertexCountZ"/>
/// along local z, <see cref="CellSize"/> apart, starting at <see cref="Origin"/>. It is built as chunks of triangles;
/// <see cref="Downsample"/> keeps every n-th grid line so a large stage builds quickly.
/// </summary>
public sealed class TerrainCollider : Collider
{
    private float[] heights = Array.Empty<float>();
    private int countX;
    private int countZ;
    private float cellSize = 1f;
    private Vector3 origin;
    private int downsample = 1;
    private int chunkCells = 32;

    /// <summary>Grid vertices along local x.</summary>
    public int VertexCountX => countX;

    /// <summary>Grid vertices along local z.</summary>
    public int VertexCountZ => countZ;

    /// <summary>Distance between neighbouring grid vertices.</summary>
    public float CellSize => cellSize;

    /// <summary>Local position of grid vertex (0, 0) at height 0.</summary>
    public Vector3 Origin => origin;

    /// <summary>Use every n-th grid line for collision (1 = all); the last line is always kept.</summary>
    public int Downsample
    {
        get => downsample;
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(Downsample), value, "must be at least 1");
            downsample = value;
            MarkGeometryDirty();
        }
    }

    /// <summary>Collision cells per chunk side.</summary>
    public int ChunkCells
    {
        get => chunkCells;
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(ChunkCells), value, "must be at least 1");
            chunkCells = value;
            MarkGeometryDirty();
        }
    }

    internal override bool IsMesh => true;

    internal override int ChunkCount
    {
        get
        {
            if (countX < 2 || countZ < 2) return 0;
            return ChunksAlong(CellsAlong(countX)) * ChunksAlong(CellsAlong(countZ));
        }
    }

    /// <summary>Copies a grid of heights, row by row: the height of vertex (x, z) is heights[z × countX + x].</summary>
    public void SetHeights(ReadOnlySpan<float> newHeights, int newCountX, int newCountZ, float newCellSize, Vector3 newOrigin)
    {
        if (newCountX < 2 || newCountZ < 2)
            throw new ArgumentOutOfRangeException(nameof(newCountX), $"a terrain needs at least 2 x 2 vertices, got {newCountX} x {newCountZ}");
        if ((long)newCountX * newCountZ != newHeights.Length)
            throw new ArgumentException($"{newHeights.Length} heights given for a {newCountX} x {newCountZ} grid", nameof(newHeights));
        if (!(newCellSize > 0f) || !float.IsFinite(newCellSize))
            throw new ArgumentOutOfRangeException(nameof(newCellSize), newCellSize, "cell size must be a positive number");
        CheckFinite(newOrigin, nameof(newOrigin));
        for (int i = 0; i < newHeights.Length; i++)
        {
            if (!float.IsFinite(newHeights[i])) throw new ArgumentException($"height {i} is {newHeights[i]}", nameof(newHeights));
        }

        heights = newHeights.ToArray();
        countX = newCountX;
        countZ = newCountZ;
        cellSize = newCellSize;
        origin = newOrigin;
        MarkGeometryDirty();
    }

    /// <summary>The height of grid vertex (x, z), clamped to the grid.</summary>
    public float GetHeight(int x, int z)
    {
        if (heights.Length == 0) return 0f;
        x = Math.Clamp(x, 0, countX - 1);
        z = Math.Clamp(z, 0, countZ - 1);
        return heights[z * countX + x];
    }

    internal override void GetChunk(int chunk, List<Vector3> outVertices, List<int> outIndices)
    {
        int cellsX = CellsAlong(countX);
        int cellsZ = CellsAlong(countZ);
        int chunksX = ChunksAlong(cellsX);
        int x0 = chunk % chunksX * chunkCells;
        int z0 = chunk / chunksX * chunkCells;
        int x1 = Math.Min(x0 + chunkCells, cellsX);
        int z1 = Math.Min(z0 + chunkCells, cellsZ);
        int rowLength = x1 - x0 + 1;
        for (int j = z0; j <= z1; j++)
        {
            int gz = GridLine(j, countZ);
            for (int i = x0; i <= x1; i++)
            {
                int gx = GridLine(i, countX);
                outVertices.Add(origin + new Vector3(gx * cellSize, heights[gz * countX + gx], gz * cellSize));
            }
        }

        // a = (x, z), b = (x + 1, z), c = (x, z + 1), d = (x + 1, z + 1): (a, c, b) and (b, c, d) face up.
        for (int j = 0; j < z1 - z0; j++)
        {
            for (int i = 0; i < x1 - x0; i++)
            {
                int a = j * rowLength + i;
                int b = a + 1;
                int c = a + rowLength;
                int d = c + 1;
                outIndices.Add(a);
                outIndices.Add(c);
                outIndices.Add(b);
                outIndices.Add(b);
                outIndices.Add(c);
                outIndices.Add(d);
            }
        }
    }

    private int CellsAlong(int count) => (count - 1 + downsample - 1) / downsample;

    private int ChunksAlong(int cells) => (cells + chunkCells - 1) / chunkCells;

    private int GridLine(int i, int count) => Math.Min(i * downsample, count - 1);
}
