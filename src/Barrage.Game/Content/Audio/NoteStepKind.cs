/*
 * Tags each pattern sixteenth; Rest is zero, so a default step rests.
 */
namespace Barrage.Game;

internal enum NoteStepKind
{
    Rest,
    Hold,
    Strike,
}
