/*
 * Tells Engine.SafeCall which notification to run on a behaviour.
 */
namespace Barrage.Platform;

internal enum CallbackKind
{
    Create,
    Enable,
    Disable,
    Start,
    Update,
    PhysicsStep,
    LateUpdate,
    Destroy,
}
