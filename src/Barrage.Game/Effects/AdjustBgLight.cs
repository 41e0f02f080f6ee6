using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>Turns its object about its x axis and makes the scene's "Directional Light" pulse with it, between 0 and 3.</summary>
public sealed class AdjustBgLight : Behaviour
{
    /// <summary>The light of "Directional Light", found on the first frame.</summary>
    public Light? lightObj;

    /// <inheritdoc/>
    protected override void OnStart() => lightObj = SceneObject.Find("Directional Light")?.GetComponent<Light>();

    /// <inheritdoc/>
    protected override void OnUpdate()
    {
        Transform.Rotate(new Vector3(120f * Clock.DeltaTime, 0f, 0f), Space.Self);
        if (lightObj == null) return;
        float x = Transform.EulerAngles.X;
        lightObj.Intensity = 3f * MathF.Abs(MathF.Sin(x * MathX.Deg2Rad));
    }
}
