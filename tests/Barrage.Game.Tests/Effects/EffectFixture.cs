/*
 * Start has to run before the other helpers are used, since they reach the pools through
 * EffectManager.instance, which is set once Start has created the manager.
 */
using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game.Tests;

/// <summary>A headless engine with the real effect templates, a main camera at the origin looking along +z and a manager.</summary>
internal static class EffectFixture
{
    public static HeadlessHost Start(int resolution = 1)
    {
        var host = TestGame.Start();
        EffectContent.RegisterAll();
        var cam = SceneObject.Create<Camera>("Main Camera");
        cam.Object.Tag = Camera.MainCameraTag;
        SceneObject.Create<EffectManager>("EffectManager");
        SaveData.resolution = resolution;
        return host;
    }

    public static Pool PoolOf(EffectManager.EffectType type) => EffectManager.instance!.effectPool[(int)type];

    public static int Active(EffectManager.EffectType type) => PoolOf(type).ActiveCount;

    /// <summary>
    /// Walks the pool lazily, so a test that runs frames between items should take a list first.
    /// </summary>
    public static IEnumerable<T> ActiveOf<T>(EffectManager.EffectType type) where T : PoolObj
    {
        foreach (var c in PoolOf(type).Copies)
        {
            if (c.Object.ActiveSelf) yield return (T)c;
        }
    }

    /// <summary>
    /// Instantiates the template directly instead of taking a pooled copy, so pool counts stay
    /// unchanged.
    /// </summary>
    public static Vector3 BaseScale(string path) => Resources.Load<Prefab>(path)!.Instantiate().Transform.LocalScale;
}
