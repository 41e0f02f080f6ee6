using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>A fireball that swells through its blend shape for 0.4 s.</summary>
public sealed class Explosion : PoolObj
{
    /// <summary>Life of every fireball, seconds.</summary>
    public static readonly float deleteTime = 0.4f;

    /// <summary>Age, seconds.</summary>
    public float nowTime;

    /// <summary>The template's local scale.</summary>
    public Vector3 initScale;

    /// <summary>The template's world rotation.</summary>
    public Quaternion initRot;

    /// <summary>The fireball's renderer; blend shape 0 swells it from weight 0 to 100.</summary>
    public SkinnedMeshRenderer? skin;

    /// <summary>Blend-shape weight, driven by a tween.</summary>
    public float anim;

    private Func<float>? getAnim;
    private Action<float>? setAnim;

    /// <inheritdoc/>
    public override void FirstInit()
    {
        skin = Object.GetComponentInChildren<SkinnedMeshRenderer>(true);

        // The fireball's swollen copy is made with the pool, not on the copy's first frame in view.
        skin?.PrepareShapedCopy();
        initScale = Transform.LocalScale;
        initRot = Transform.Rotation;
        getAnim = () => anim;
        setAnim = v => anim = v;
    }

    /// <inheritdoc/>
    public override void Init()
    {
        nowTime = 0f;
        Transform.LocalScale = initScale;
        Transform.Rotation = initRot;
        anim = 0f;
        SetWeight(0f);
        Tween.To(getAnim!, setAnim!, 100f, deleteTime).SetEase(Ease.InSine).SetTarget(this);
    }

    /// <inheritdoc/>
    protected override void OnUpdate()
    {
        if (Pause.pause) return;

        // Age is tested before it advances: the weight of the last frame is still shown.
        if (nowTime >= deleteTime)
        {
            ReturnToPool();
            return;
        }

        nowTime += Clock.DeltaTime;
        SetWeight(anim);
    }

    private void SetWeight(float w)
    {
        if (skin?.Mesh is { BlendShapeCount: > 0 }) skin.SetBlendShapeWeight(0, w);
    }
}
