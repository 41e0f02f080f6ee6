using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// A pooled camera-facing quad that plays a strip of frames cut out of an atlas once, then returns
/// itself. Cut-outs are given in texels from the texture's top-left corner, as an image editor shows them.
/// </summary>
public class AnimBillboad : PoolObj
{
    /// <summary>Which way the frames run in the atlas.</summary>
    public enum TexDirection
    {
        x = 0,
        y = 1,
    }

    /// <summary>Duration of the whole animation, seconds.</summary>
    public float animTime = 1f;

    /// <summary>Number of frames.</summary>
    public int animPattern = 1;

    /// <summary>Direction of the frames.</summary>
    public TexDirection texDirection;

    /// <summary>Width and height of one frame, texels.</summary>
    public Vector2 size;

    /// <summary>Top-left corner of the first frame, texels from the top-left of the texture.</summary>
    public Vector2 offset;

    /// <summary>This copy's own quad.</summary>
    public Mesh? mesh;

    /// <summary>Size of the material's main texture, texels.</summary>
    public Vector2 texSize = Vector2.One;

    /// <summary>Age, seconds.</summary>
    public float nowTime;

    /// <summary>Duration of the whole animation.</summary>
    public float AnimTime => animTime;

    /// <summary>The four texture coordinates (bottom-left, top-right, bottom-right, top-left) of a cut-out.</summary>
    public static void CutOut(Vector2 offset, Vector2 size, Vector2 texSize, Span<Vector2> uv)
    {
        float w = size.X / texSize.X, h = size.Y / texSize.Y;
        float uL = offset.X / texSize.X;
        float vB = 1f - (offset.Y + size.Y) / texSize.Y;
        uv[0] = new Vector2(uL, vB);
        uv[1] = new Vector2(uL + w, vB + h);
        uv[2] = new Vector2(uL + w, vB);
        uv[3] = new Vector2(uL, vB + h);
    }

    /// <inheritdoc/>
    public override void FirstInit()
    {
        var r = Object.GetComponentInChildren<MeshRenderer>(true);
        mesh = r?.GetOwnMesh().MarkDynamic();
        var tex = r?.Material?.MainTexture;
        if (tex != null) texSize = new Vector2(tex.Width, tex.Height);
    }

    /// <inheritdoc/>
    public override void Init() => nowTime = 0f;

    /// <summary>Fills a frame list once; a list that already holds frames is left alone.</summary>
    public void InitUvList(List<Vector2[]> uv)
    {
        ArgumentNullException.ThrowIfNull(uv);
        if (uv.Count > 0) return;
        var step = texDirection == TexDirection.x ? new Vector2(size.X / texSize.X, 0f) : new Vector2(0f, -size.Y / texSize.Y);
        for (int i = 0; i < animPattern; i++)
        {
            var frame = new Vector2[4];
            CutOut(offset, size, texSize, frame);
            for (int k = 0; k < 4; k++) frame[k] += step * i;
            uv.Add(frame);
        }
    }

    /// <summary>One step of the animation; returns the billboard once its time has run out.</summary>
    public void AnimUpdate(IReadOnlyList<Vector2[]> uv)
    {
        ArgumentNullException.ThrowIfNull(uv);
        if (nowTime > animTime)
        {
            ReturnToPool();
            return;
        }

        nowTime += Clock.DeltaTime;

        // Facing the camera and the atlas frame only show; the clock above is what ends the effect.
        if (GameHost.DrawOnlyWorkSkipped) return;
        Transform.Rotation = EffectManager.billBoadRotatationFlip;
        int frame = animPattern > 0 ? (int)(nowTime / (animTime / animPattern)) : 0;

        // Past the last frame it stays showing until the next step returns it.
        if (frame < animPattern && frame < uv.Count && mesh != null && mesh.VertexCount == 4) mesh.SetUVs(uv[frame]);
    }
}
