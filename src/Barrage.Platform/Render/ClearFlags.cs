namespace Barrage.Platform;

/// <summary>What a camera clears its viewport to before drawing.</summary>
public enum ClearFlags
{
    /// <summary>The scene's sky gradient (and depth).</summary>
    Skybox,

    /// <summary>The background colour (and depth).</summary>
    SolidColor,

    /// <summary>Depth only: draws over what earlier cameras left.</summary>
    DepthOnly,

    /// <summary>Nothing.</summary>
    Nothing,
}
