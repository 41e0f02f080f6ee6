/*
 * Steps the active, enabled animators of the current engine context in the order they registered.
 * Animators register on creation and unregister on destruction, and each keeps its own list slot
 * in SystemIndex, where -1 means unregistered. Removal only nulls the slot, so positions hold
 * still while Advance walks the list; the gaps are closed once the pass is over.
 */
namespace Barrage.Platform;

/// <summary>Advances every animator once per frame.</summary>
internal static class AnimatorSystem
{
    private static AnimatorSystemState S => EngineContext.Current.Animators;

    private static List<Animator?> Animators => S.Animators;
    private static bool holes { get => S.holes; set => S.holes = value; }

    /// <summary>Registered animators (live components that have been created).</summary>
    public static int Count
    {
        get
        {
            // Counted by walking, since the list can hold nulls until the next Advance compacts
            // it.
            int n = 0;
            foreach (var a in Animators)
            {
                if (a != null) n++;
            }

            return n;
        }
    }

    public static void Advance(float deltaTime)
    {
        // Animators made by event handlers during this pass start next frame.
        var animators = Animators;
        int count = animators.Count;
        for (int i = 0; i < count; i++)
        {
            var a = animators[i];
            if (a == null || !a.IsActiveAndEnabled) continue;
            try
            {
                a.Step(a.UseRealTime ? Clock.UnscaledDeltaTime : deltaTime);
            }
            catch (Exception e) when (!EngineLog.FailOnBehaviourError)
            {
                Engine.Report(a, "animation", e);
            }
        }

        // Waits for the loop to end: an event may destroy an animator mid-pass, and shifting
        // entries then would make the loop skip one.
        if (holes) Compact();
    }

    internal static void Register(Animator animator)
    {
        if (animator.SystemIndex >= 0) return;
        animator.SystemIndex = Animators.Count;
        Animators.Add(animator);
    }

    internal static void Unregister(Animator animator)
    {
        int i = animator.SystemIndex;
        if (i < 0 || i >= Animators.Count || Animators[i] != animator) return;
        Animators[i] = null;
        animator.SystemIndex = -1;
        holes = true;
    }

    /// <summary>
    /// Slides survivors down in order and rewrites their slots: [A, null, C] becomes [A, C], with
    /// C's SystemIndex going from 2 to 1.
    /// </summary>
    private static void Compact()
    {
        holes = false;
        int kept = 0;
        for (int i = 0; i < Animators.Count; i++)
        {
            var a = Animators[i];
            if (a == null) continue;
            a.SystemIndex = kept;
            Animators[kept++] = a;
        }

        Animators.RemoveRange(kept, Animators.Count - kept);
    }
}

/// <summary>The state behind <see cref="AnimatorSystem"/>, one per game.</summary>
internal sealed class AnimatorSystemState
{
    internal List<Animator?> Animators = new();
    internal bool holes;
}
