using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>A puff of chimney smoke: drifts away downwind and rises while it grows and plays its atlas frames.</summary>
public sealed class ChimneySmoke : AnimBillboad
{
    /// <summary>Frames shared by every puff, built by the first one made.</summary>
    public static readonly List<Vector2[]> uvList = new();

    /// <summary>The template's base scale (x).</summary>
    public float defScale;

    /// <summary>The size the creator asked for on the first use (x scale after placement).</summary>
    public float initScale;

    /// <summary><see cref="initScale"/> has been read.</summary>
    public bool getInitScale;

    /// <inheritdoc/>
    public override void FirstInit()
    {
        base.FirstInit();
        InitUvList(uvList);
        defScale = Transform.LocalScale.X;
    }

    /// <inheritdoc/>
    public override void Init()
    {
        base.Init();
        AnimUpdate(uvList);
        if (getInitScale) ScaleInit();

        // The spread grows with the puff's size; before the first placement is known there is none.
        float k = defScale != 0f ? initScale / defScale : 0f;
        float a = Rng.Range(-20f * k, 20f * k);
        float b = Rng.Range(-20f * k, 20f * k);
        float c = Rng.Range(-20f * k, 20f * k);
        Transform.TweenMove(new Vector3(a - 40f, b + 20f, c - 40f), animTime).SetRelative();
    }

    /// <inheritdoc/>
    public override void AfterInit()
    {
        if (getInitScale) return;
        initScale = Transform.LocalScale.X;
        getInitScale = true;
        ScaleInit();
    }

    /// <inheritdoc/>
    protected override void OnUpdate()
    {
        if (Pause.pause) return;
        AnimUpdate(uvList);
    }

    private void ScaleInit()
    {
        Transform.LocalScale = new Vector3(0.3f * initScale, 0.3f * initScale, 0f);
        float g = Rng.Range(4f, 7f);
        Transform.TweenScale(initScale * g, animTime);
    }
}
