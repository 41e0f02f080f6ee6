namespace Barrage.Platform;

/// <summary>Placeholder kept while the physics layer is finished in its own tree.</summary>
public class Collider : Component
{
}
