using Barrage.Platform;

namespace Barrage.Game;

/// <summary>Sits on a missile's visible mesh and tells the missile whenever a camera is about to draw it.</summary>
public sealed class MissileScreenIn : Behaviour
{
    /// <summary>The missile's root object (set in the template).</summary>
    public SceneObject? missileObj;

    /// <summary>The missile, found on the first frame.</summary>
    public MissileBase? missile;

    /// <inheritdoc/>
    protected override void OnStart() => Find();

    /// <inheritdoc/>
    protected override void OnWillDraw(Camera camera)
    {
        // A copy can be drawn in the frame it was made, before its first frame has run.
        if (missile == null) Find();
        missile?.MarkDrawn();
    }

    private void Find()
    {
        if (missile == null && missileObj != null) missile = missileObj.GetComponent<MissileBase>();
    }
}
