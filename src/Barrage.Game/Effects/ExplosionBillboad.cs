using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>A screen-parallel quad playing the 16 cells of the flame strip over 0.7 s.</summary>
public sealed class ExplosionBillboad : PoolObj
{
    /// <summary>Life, seconds.</summary>
    public static readonly float deleteTime = 0.7f;

    /// <summary>Left margin of the strip, texture units.</summary>
    public static readonly Vector2 offset = new(0.0003f, 0f);

    /// <summary>One cell, texture units.</summary>
    public static readonly Vector2 size = new(0.061f, 0.0625f);

    /// <summary>Cells in the strip.</summary>
    public static readonly int animPattern = 16;

    /// <summary>Seconds per cell.</summary>
    public static readonly float animTime = deleteTime / animPattern;

    /// <summary>Texture coordinates of each cell in the quad's vertex order (bottom-left, top-right, bottom-right, top-left).</summary>
    public static readonly IReadOnlyList<Vector2[]> setUv = BuildUv();

    /// <summary>Age, seconds.</summary>
    public float nowTime;

    /// <summary>This copy's own quad.</summary>
    public Mesh? mesh;

    /// <summary>The template's local scale.</summary>
    public Vector3 initScale;

    /// <inheritdoc/>
    public override void FirstInit()
    {
        var r = Object.GetComponentInChildren<MeshRenderer>(true);
        mesh = r?.GetOwnMesh().MarkDynamic();
        initScale = Transform.LocalScale;
    }

    /// <inheritdoc/>
    public override void Init()
    {
        nowTime = 0f;
        Transform.LocalScale = initScale;

        // Until its first update a new copy would show the whole strip, edge on.
        if (mesh != null && mesh.VertexCount == 4) mesh.SetUVs(setUv[0]);
        Transform.Rotation = EffectManager.billBoadRotatationFlip;
    }

    /// <inheritdoc/>
    protected override void OnUpdate()
    {
        if (Pause.pause) return;

        // Age advances before the cell is chosen, so the first frame already shows cell 0.
        nowTime += Clock.DeltaTime;
        int frame = (int)(nowTime / animTime);
        if (frame >= animPattern)
        {
            ReturnToPool();
            return;
        }

        if (mesh != null && mesh.VertexCount == 4) mesh.SetUVs(setUv[frame]);
        Transform.Rotation = EffectManager.billBoadRotatationFlip;
    }

    private static List<Vector2[]> BuildUv()
    {
        var list = new List<Vector2[]>(animPattern);
        for (int k = 0; k < animPattern; k++)
        {
            // Played from the top cell down.
            int r = animPattern - 1 - k;
            list.Add(new[]
            {
                new Vector2(offset.X, offset.Y + size.Y * r),
                new Vector2(offset.X + size.X, offset.Y + size.Y + size.Y * r),
                new Vector2(offset.X + size.X, offset.Y + size.Y * r),
                new Vector2(offset.X, offset.Y + size.Y + size.Y * r),
            });
        }

        return list;
    }
}
