using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>A puff of chimney smoke: drifts away downwind and rises while it grows and plays its atlas frames.</summary>
public sealed class ChimneySmoke : AnimBillboad
{
    /// <summary>Frames shared by every puff: the cells of the smoke atlas, left to right, cut once from its layout.</summary>
    public static readonly IReadOnlyList<Vector2[]> uvList = BuildFrames();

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

        // The drift only shows; nothing in play reads where a puff is. The draws above still happen.
        if (GameHost.DrawOnlyWorkSkipped) return;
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

    // The cut the template's settings give (cell-sized frames from the atlas's top-left, along x).
    private static IReadOnlyList<Vector2[]> BuildFrames()
    {
        var cell = new Vector2(EffectArt.SmokeCell, EffectArt.SmokeCell);
        var atlas = new Vector2(EffectArt.SmokeFrames * EffectArt.SmokeCell, EffectArt.SmokeCell);
        var step = new Vector2(cell.X / atlas.X, 0f);
        var frames = new Vector2[EffectArt.SmokeFrames][];
        for (int i = 0; i < frames.Length; i++)
        {
            var frame = new Vector2[4];
            CutOut(Vector2.Zero, cell, atlas, frame);
            for (int k = 0; k < 4; k++) frame[k] += step * i;
            frames[i] = frame;
        }

        return Array.AsReadOnly(frames);
    }

    private void ScaleInit()
    {
        Transform.LocalScale = new Vector3(0.3f * initScale, 0.3f * initScale, 0f);
        float g = Rng.Range(4f, 7f);
        if (!GameHost.DrawOnlyWorkSkipped) Transform.TweenScale(initScale * g, animTime);
    }
}
