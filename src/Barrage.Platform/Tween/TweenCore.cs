/*
 * Turns a time into a value for one tween, a delayed call or a whole sequence. AdvanceRoot adds
 * frame time and CompleteNow jumps to the end; both go through Goto, which splits the position
 * into a loop and a time inside it, runs Startup once to capture the end points, and calls
 * ApplyAt. ApplyAt eases that time and either writes the value through the channel or hands it to
 * MoveChildren, which calls Goto on the children in turn. Callbacks and setters can kill the tween
 * midway, so these methods remember Version on entry and stop once it has changed.
 */
using System.Numerics;

namespace Barrage.Platform;

/// <summary>
/// The pooled state of one tween or sequence. Handles (<see cref="Tween"/>, <see cref="Sequence"/>) refer to
/// it by reference and version; the version changes when it is killed, so stale handles see it as gone
/// even after the object has been reused for another tween.
/// </summary>
internal sealed class TweenCore
{
    /// <summary>
    /// One bit per component: 1 for x, 2 for y, 4 for z and 8 for w, so 15 is all four. Merge reads
    /// the mask the same way.
    /// </summary>
    public const int AllAxes = 15;

    // More loop ends than this in one step (a tiny duration) are skipped without their callbacks.
    private const int MaxLoopEndsPerStep = 100;

    // Room for a typical sequence from the start: a pooled core may become a sequence at any later take,
    // and growing the list then would allocate in the middle of play.
    public readonly List<SequenceItem> Items = new(4);

    /// <summary>
    /// Created on first use by PathCurve and kept through ResetForPool, as are the two arrays
    /// below.
    /// </summary>
    private CatmullRomPath? path;
    private Vector3[] pathInput = Array.Empty<Vector3>();
    private Vector3[] pathScratch = Array.Empty<Vector3>();
    /// <summary>
    /// The number of valid points in pathInput, which may be longer because the array is reused.
    /// </summary>
    private int pathInputCount;

    private Vector4 startV;
    private Vector4 endV;
    /// <summary>
    /// endV minus startV, worked out in Startup so that each step is one multiply and add.
    /// </summary>
    private Vector4 changeV;
    private Quaternion startQ = Quaternion.Identity;
    private Quaternion endQ = Quaternion.Identity;
    private Vector3 startE;
    private Vector3 endE;
    /// <summary>
    /// Progress already applied by a RotateBy tween; the next step turns only by the difference
    /// from it.
    /// </summary>
    private float prevProgress;
    /// <summary>
    /// Sequence time of the last MoveChildren call. It begins below zero so that a callback placed
    /// at time 0 still counts as passed by the first move.
    /// </summary>
    private float seqPrev = -1f;
    /// <summary>
    /// Start time of the child appended last, which is where Join places its child.
    /// </summary>
    private float lastAppendStart;

    /// <summary>
    /// Goes up in MarkDead and is left alone by ResetForPool, so a handle from an earlier use
    /// cannot match again. Resetting it would bring stale handles back to life.
    /// </summary>
    public int Version;
    public bool Active;
    public bool InRootList;
    /// <summary>
    /// The sequence that owns this tween, or null for a root. Kill and CompleteNow ignore a tween
    /// that has one.
    /// </summary>
    public TweenCore? Parent;

    public TweenKind Kind;
    public TweenChannel Channel;
    public TweenInterp Interp;
    public int AxisMask = AllAxes;
    /// <summary>
    /// The delegate type must match Channel, because ReadVector and ReadQuat cast it without a
    /// check of their own; WriteVector and WriteQuat do the same with Setter.
    /// </summary>
    public Delegate? Getter;
    public Delegate? Setter;
    public Func<Vector3>? PositionGetter;
    public Action<Quaternion>? OrientSetter;
    public Transform? Transform;
    public object? Target;
    public Space Space = Space.Self;
    public Vector3 Up = Vector3.UnitY;
    public bool OrientToPath;
    public int Resolution = CatmullRomPath.DefaultResolution;
    public int Vibrato = 10;
    public float Elasticity = 1f;
    public bool FadeOut = true;
    public int Seed;

    /// <summary>
    /// The meaning depends on Interp: an end value or offset for Linear, the point to face for
    /// LookAt, and the strength per axis for Punch and Shake.
    /// </summary>
    public Vector4 InputV;
    public Quaternion InputQ = Quaternion.Identity;
    public Vector3 InputE;
    /// <summary>
    /// Tells RelativeTo to add InputE as angles instead of multiplying by InputQ.
    /// </summary>
    public bool InputIsEuler;

    public float Duration;
    public float Delay;
    public int Loops = 1;
    public LoopType LoopType;
    public Ease Ease;
    public float Overshoot = Easing.DefaultOvershoot;
    public AnimationCurve? Curve;
    public bool RealTime;
    public bool Relative;
    public bool Playing;
    /// <summary>
    /// Set by ApplyFrom once it has chosen both end points, so that Startup does not read them
    /// again from the target.
    /// </summary>
    public bool ValuesCaptured;

    public Action? OnStart;
    public Action? OnUpdate;
    public Action? OnStepComplete;
    public Action? OnComplete;
    public Action? OnKill;

    /// <summary>
    /// Seconds on the tween's own timeline, delay included. With a delay of 1 and a duration of 2,
    /// position 4 is one second into the second loop.
    /// </summary>
    public double Position;
    public bool Started;
    public bool Completed;
    public int CompletedLoops;

    /// <summary>Loops as played: at least 1; -1 for endless, which only a root with a length may be.</summary>
    public int EffectiveLoops
    {
        get
        {
            // Inside a sequence an endless tween plays once, which keeps the sequence's length
            // finite. A zero-length one also plays once, since it could never use up any time by
            // looping.
            if (Loops < 0) return Parent == null && Duration > 0f ? -1 : 1;
            return Loops == 0 ? 1 : Loops;
        }
    }

    /// <summary>Delay plus all loops; infinite for endless loops.</summary>
    public double FullDuration
    {
        get
        {
            int loops = EffectiveLoops;
            return loops < 0 ? double.PositiveInfinity : Delay + (double)Duration * loops;
        }
    }

    public CatmullRomPath PathCurve => path ??= new CatmullRomPath();

    /// <summary>
    /// Walks up through nested sequences; pausing works on the root, so its Playing flag answers
    /// for the children.
    /// </summary>
    public TweenCore Root
    {
        get
        {
            var c = this;
            while (c.Parent != null) c = c.Parent;
            return c;
        }
    }

    public void Activate(TweenKind kind)
    {
        Kind = kind;
        Active = true;
        Playing = true;
        // The ease is set here on each take from the pool, which is why ResetForPool does not
        // touch it.
        Ease = kind == TweenKind.Sequence ? Ease.Linear : Tween.DefaultEase;
    }

    public void SetPathInput(ReadOnlySpan<Vector3> points)
    {
        // Growth at least doubles the array, so a reused core soon stops allocating.
        if (pathInput.Length < points.Length) pathInput = new Vector3[Math.Max(points.Length, pathInput.Length * 2)];
        points.CopyTo(pathInput);
        pathInputCount = points.Length;
    }

    /// <summary>True when the object the tween works on has been destroyed.</summary>
    public bool IsTargetGone()
    {
        // Checked apart from Target, because SetTarget can replace Target while the tween still
        // writes to this transform.
        if (Transform != null && Transform.Object.IsDestroyed) return true;
        return Target switch
        {
            SceneObject o => o.IsDestroyed,
            Component c => c.IsDestroyed,
            Transform t => t.Object.IsDestroyed,
            _ => false,
        };
    }

    /// <summary>Advances a root tween by its share of the frame.</summary>
    public void AdvanceRoot(float dt)
    {
        if (!Playing) return;
        // Checked before moving so that nothing is written to a destroyed object; the tween then
        // ends without OnKill.
        if (IsTargetGone())
        {
            MarkDead(false);
            return;
        }

        // A tween that has not started still starts (and a zero-length one finishes) in a frame of no time.
        if (!(dt > 0f) && Started) return;
        // False means a callback killed the tween during the move, so its end has already been
        // handled.
        if (!Goto(Position + Math.Max(dt, 0f), false)) return;
        if (Completed && Active) MarkDead(true);
    }

    /// <summary>Jumps to the end (the end of the current loop for endless loops), fires OnComplete and kills.</summary>
    public void CompleteNow()
    {
        if (!Active || Parent != null) return;
        int v = Version;
        if (!Completed)
        {
            // Makes the loop now playing the last one, which gives FullDuration a finite value.
            // With a delay of 0.5, a duration of 2 and three loops done, the jump goes to 0.5 + 2
            // * 4 = 8.5.
            if (EffectiveLoops < 0) Loops = CompletedLoops + 1;
            try
            {
                Goto(FullDuration, false);
            }
            catch
            {
                // A getter, setter or callback that throws still ends the tween, without OnKill,
                // before the exception goes on to the caller.
                MarkDead(false);
                throw;
            }
        }

        // Skipped when a callback inside Goto has already killed the tween, so OnKill is not fired
        // a second time.
        if (Version == v) MarkDead(true);
    }

    public void Kill(bool complete)
    {
        if (!Active || Parent != null) return;
        if (complete)
        {
            CompleteNow();
            return;
        }

        MarkDead(true);
    }

    /// <summary>Ends the tween and its children: handles go stale at once, the pool takes it back later.</summary>
    public void MarkDead(bool fireOnKill)
    {
        if (!Active) return;
        Active = false;
        Playing = false;
        // Raised before OnKill runs, so inside that callback the handle already reports inactive
        // and a Goto still on the stack sees the change and stops.
        Version++;
        // Children end with their sequence but do not fire their own OnKill.
        for (int i = 0; i < Items.Count; i++) Items[i].Tween?.MarkDead(false);
        TweenRunner.NoteChanged();
        if (fireOnKill) OnKill?.Invoke();
    }

    /// <summary>
    /// Moves to a position on the tween's own timeline (delay included), applying the value and firing
    /// callbacks (none when silent). Returns false when a callback killed the tween.
    /// </summary>
    public bool Goto(double newPos, bool silent)
    {
        int v = Version;
        double full = FullDuration;
        if (newPos < 0) newPos = 0;
        if (newPos > full) newPos = full;
        // Needs Started, because the first move may be from 0 to 0 and must still run Startup.
        // Later it makes a finished child cheap: its position is clamped to the same end and
        // nothing is written.
        if (Started && newPos == Position) return true;
        double old = Position;
        Position = newPos;
        bool forward = newPos >= old;

        if (newPos < Delay)
        {
            // Moving back into the delay puts the target at its start value and clears the loop
            // count. Started stays true, so OnStart does not fire again when time runs forward.
            if (Started && !forward)
            {
                CompletedLoops = 0;
                Completed = false;
                ApplyAt(0, 0, silent);
            }

            return Version == v;
        }

        if (!Started)
        {
            // Set before Startup and OnStart, so a From call made inside them is refused.
            Started = true;
            Startup();
            if (!silent && !Fire(OnStart, v)) return false;
        }

        int loops = EffectiveLoops;
        // The exact end belongs to the last loop at its full length, not to the start of a further
        // one. Three loops of 2 seconds end in loop 2 at local time 2.
        bool reachedEnd = loops > 0 && newPos >= full;
        double t = newPos - Delay;
        int loopIndex;
        double local;
        if (reachedEnd)
        {
            loopIndex = loops - 1;
            local = Duration;
        }
        else if (!(Duration > 0f))
        {
            loopIndex = 0;
            local = 0;
        }
        else
        {
            // With a duration of 2, t = 4.5 gives loop 2 at local time 0.5, and t = 4 gives loop 2
            // at 0. The cap on the next line keeps the cast to int in range.
            double k = Math.Floor(t / Duration);
            loopIndex = k >= int.MaxValue ? int.MaxValue - 1 : (int)k;
            local = t - (double)loopIndex * Duration;
            // Rounding in the division can lift the floor by one and leave a tiny negative
            // remainder.
            if (local < 0) local = 0;
            if (loops > 0 && loopIndex >= loops)
            {
                loopIndex = loops - 1;
                local = Duration;
            }
        }

        int nowCompleted = reachedEnd ? loops : loopIndex;
        // Going backwards sets the loop count directly and fires OnUpdate, but not OnStepComplete
        // or OnComplete. Completed is cleared, so a child that reaches its end again in a later
        // pass fires its end callbacks again.
        if (!forward)
        {
            CompletedLoops = nowCompleted;
            Completed = reachedEnd;
            ApplyAt(loopIndex, local, silent);
            if (Version != v) return false;
            return silent || Fire(OnUpdate, v);
        }

        // Loop ends passed on the way, except the final one, which comes after the last update.
        int passed = nowCompleted - CompletedLoops - (reachedEnd ? 1 : 0);
        // With 250 loop ends in one step the count moves on by 150 at once, and the last 100 are
        // played with their callbacks.
        if (passed > MaxLoopEndsPerStep)
        {
            CompletedLoops += passed - MaxLoopEndsPerStep;
            passed = MaxLoopEndsPerStep;
        }

        for (int i = 0; i < passed; i++)
        {
            int k = CompletedLoops;
            // Puts the target at the exact end of the loop passed, so OnStepComplete sees the
            // finished value and a sequence's children reach their ends before the rewind.
            ApplyAt(k, Duration, silent);
            if (Version != v) return false;
            CompletedLoops = k + 1;
            if (!silent && !Fire(OnStepComplete, v)) return false;
            // A yoyo sequence is left where it is, because its next loop plays back from there;
            // otherwise the children must return to their starts first.
            if (Kind == TweenKind.Sequence && LoopType != LoopType.Yoyo) RewindChildren();
            if (Version != v) return false;
        }

        ApplyAt(loopIndex, local, silent);
        if (Version != v) return false;
        if (!silent && !Fire(OnUpdate, v)) return false;
        // Both fields are set before the callbacks, so completing the tween from within OnComplete
        // does not play the end twice.
        if (reachedEnd && !Completed)
        {
            CompletedLoops = loops;
            Completed = true;
            if (!silent)
            {
                if (!Fire(OnStepComplete, v)) return false;
                if (!Fire(OnComplete, v)) return false;
            }
        }

        return true;
    }

    /// <summary>Takes from now the start value and ends at what the target holds now.</summary>
    public void ApplyFrom(bool relative)
    {
        if (Kind != TweenKind.Value) throw new InvalidOperationException("Only value tweens can play from a value");
        if (Started) throw new InvalidOperationException("From must be set before the tween starts");
        switch (Interp)
        {
            case TweenInterp.Linear:
            {
                var current = ReadVector();
                // From swaps the roles: the given value becomes the start and the current one the
                // end. With a current 3 and an input of 10 the target jumps to 10, or to 13 when
                // relative, and returns to 3. Components outside the mask start and end at the
                // current value.
                startV = relative ? current + Masked(InputV, AxisMask) : Merge(current, InputV, AxisMask);
                endV = current;
                WriteVector(startV);
                break;
            }

            case TweenInterp.Shortest:
            {
                var current = ReadQuat();
                startQ = relative ? RelativeTo(current) : InputQ;
                endQ = current;
                WriteQuat(startQ);
                break;
            }

            case TweenInterp.Euler:
            {
                var current = Platform.Euler.FromQuaternion(ReadQuat());
                startE = relative ? current + InputE : InputE;
                endE = current;
                WriteQuat(Platform.Euler.ToQuaternion(startE));
                break;
            }

            default:
                throw new InvalidOperationException($"A {Interp} tween cannot play from a value");
        }

        ValuesCaptured = true;
    }

    /// <summary>Clears everything a handle or callback could reach, keeping the buffers for the next use.</summary>
    public void ResetForPool()
    {
        // Drops the references to children and callbacks; the list keeps its capacity.
        Items.Clear();
        pathInputCount = 0;
        startV = endV = changeV = default;
        startQ = endQ = InputQ = Quaternion.Identity;
        startE = endE = InputE = default;
        prevProgress = 0f;
        seqPrev = -1f;
        lastAppendStart = 0f;
        Active = false;
        InRootList = false;
        Parent = null;
        Kind = TweenKind.Value;
        Channel = TweenChannel.None;
        Interp = TweenInterp.Linear;
        AxisMask = AllAxes;
        Getter = null;
        Setter = null;
        PositionGetter = null;
        OrientSetter = null;
        Transform = null;
        Target = null;
        Space = Space.Self;
        Up = Vector3.UnitY;
        OrientToPath = false;
        Resolution = CatmullRomPath.DefaultResolution;
        Vibrato = 10;
        Elasticity = 1f;
        FadeOut = true;
        Seed = 0;
        InputV = default;
        InputIsEuler = false;
        Duration = 0f;
        Delay = 0f;
        Loops = 1;
        LoopType = LoopType.Restart;
        Overshoot = Easing.DefaultOvershoot;
        Curve = null;
        RealTime = false;
        Relative = false;
        Playing = false;
        ValuesCaptured = false;
        OnStart = OnUpdate = OnStepComplete = OnComplete = OnKill = null;
        Position = 0;
        Started = false;
        Completed = false;
        CompletedLoops = 0;
    }

    // ---- sequences -------------------------------------------------------------------------------

    public void AddItem(float start, TweenCore? child, Action? callback)
    {
        // Keeps items sorted by start, with equal starts in the order they were added.
        // MoveChildren relies on this to decide which child writes last.
        int index = Items.Count;
        while (index > 0 && Items[index - 1].Start > start) index--;
        Items.Insert(index, new SequenceItem { Start = start, Tween = child, Callback = callback });
        float end = start;
        if (child != null)
        {
            // Must come before FullDuration is read below: with a parent, an endless child counts
            // as one loop, where a root would give infinity.
            child.Parent = this;
            child.Playing = true;
            end = (float)(start + child.FullDuration);
            TweenRunner.NoteChanged();
        }

        // A sequence grows to its latest end and never shrinks. A callback takes no time, but one
        // placed after the last child still extends it.
        if (end > Duration) Duration = end;
    }

    public void Append(TweenCore child)
    {
        // Saved before AddItem extends Duration. After appending 2 s and then 1 s this holds 2, so
        // a joined tween of 3 s runs from 2 to 5 and the next append starts at 5.
        lastAppendStart = Duration;
        AddItem(Duration, child, null);
    }

    public void Join(TweenCore child) => AddItem(lastAppendStart, child, null);

    public string Describe()
    {
        string what = Kind == TweenKind.Value ? $"{Interp} tween of {Channel}" : Kind.ToString();
        object? on = Target ?? Transform;
        return on == null ? what : $"{what} on {on}";
    }

    // Children run in start order forwards and in reverse order backwards, so when several drive the
    // same value the one that is current in time is written last.
    private void MoveChildren(float s, bool silent)
    {
        int v = Version;
        float prev = seqPrev;
        // Stored before any callback or child runs, while prev keeps the old time for the
        // comparisons below.
        seqPrev = s;
        if (s >= prev)
        {
            for (int i = 0; i < Items.Count; i++)
            {
                var item = Items[i];
                if (item.Tween == null)
                {
                    // Open at the old time and closed at the new one, so a callback at 1 fires
                    // when time goes from 0.9 to 1 and not again from 1 to 1.1. Moving backwards
                    // skips callbacks.
                    if (!silent && item.Callback != null && prev < item.Start && item.Start <= s)
                    {
                        item.Callback();
                        if (Version != v) return;
                    }

                    continue;
                }

                var child = item.Tween;
                float local = s - item.Start;
                // A child whose turn has not come is left alone, so it captures its start value
                // only when it is reached, after earlier children have moved the target.
                if (local < 0f && !child.Started) continue;
                if (child.IsTargetGone()) continue;
                child.Goto(local, silent);
                if (Version != v) return;
            }
        }
        else
        {
            for (int i = Items.Count - 1; i >= 0; i--)
            {
                var child = Items[i].Tween;
                if (child == null || !child.Started || child.IsTargetGone()) continue;
                // A time before the child's start is negative here; Goto clamps it to 0, which
                // returns the child to its start value.
                child.Goto(s - Items[i].Start, silent);
                if (Version != v) return;
            }
        }
    }

    private void RewindChildren()
    {
        MoveChildren(0f, true);
        // Puts the time below zero again so that callbacks at 0 fire in the next loop as well.
        seqPrev = -1f;
    }

    // ---- values ----------------------------------------------------------------------------------

    private bool Fire(Action? callback, int v)
    {
        callback?.Invoke();
        return Version == v;
    }

    /// <summary>
    /// The result may leave the range 0 to 1 for curves or eases that overshoot, so callers that
    /// cannot take this clamp it. A curve replaces both Ease and Overshoot.
    /// </summary>
    private float EaseValue(float t)
    {
        if (Curve != null)
        {
            float start = Curve.StartTime;
            return Curve.Evaluate(start + Math.Clamp(t, 0f, 1f) * (Curve.EndTime - start));
        }

        return Easing.Evaluate(Ease, t, Overshoot);
    }

    private void ApplyAt(int loopIndex, double local, bool silent)
    {
        // Loops are counted from 0, so the odd ones run back.
        bool backwards = LoopType == LoopType.Yoyo && (loopIndex & 1) == 1;
        switch (Kind)
        {
            case TweenKind.Call:
                return;
            case TweenKind.Sequence:
            {
                float s = (float)local;
                // Clamped because the children's timeline has nothing before 0 or after Duration.
                if (Duration > 0f && (Curve != null || Ease != Ease.Linear)) s = Duration * Math.Clamp(EaseValue(s / Duration), 0f, 1f);
                // Mirrored after the ease, whereas a value tween below mirrors the fraction before
                // it and so retraces its way out. With an in-quad ease a quarter into a returning
                // loop, a sequence stands at 1 - 0.0625 and a value at 0.75 squared, 0.5625.
                if (backwards) s = Duration - s;
                MoveChildren(s, silent);
                return;
            }
        }

        // A zero-length tween counts as finished, so it writes its end value at once.
        float fraction = Duration > 0f ? (float)(local / Duration) : 1f;
        if (backwards) fraction = 1f - fraction;
        float eased = EaseValue(fraction);
        int offset = LoopType == LoopType.Incremental ? loopIndex : 0;
        ApplyValue(eased, offset);
    }

    private void Startup()
    {
        if (Kind != TweenKind.Value) return;
        switch (Interp)
        {
            case TweenInterp.Linear:
                if (!ValuesCaptured)
                {
                    startV = ReadVector();
                    // From a start of 3 with an input of 10 the end is 13 when relative and 10
                    // otherwise.
                    endV = Relative ? startV + Masked(InputV, AxisMask) : Merge(startV, InputV, AxisMask);
                }

                // Runs for captured values too, since ApplyFrom sets startV and endV only.
                changeV = endV - startV;
                break;
            case TweenInterp.Shortest:
                if (!ValuesCaptured)
                {
                    startQ = ReadQuat();
                    endQ = Relative ? RelativeTo(startQ) : InputQ;
                }

                break;
            case TweenInterp.Euler:
                if (!ValuesCaptured)
                {
                    startE = Platform.Euler.FromQuaternion(ReadQuat());
                    endE = Relative ? startE + InputE : InputE;
                }

                break;
            case TweenInterp.RotateBy:
                prevProgress = 0f;
                break;
            case TweenInterp.LookAt:
            {
                startQ = ReadQuat();
                var position = Channel == TweenChannel.Quaternion ? PositionGetter!() : Transform!.Position;
                var direction = new Vector3(InputV.X, InputV.Y, InputV.Z) - position;
                // Closer than about a millionth of a unit there is no usable direction, so the
                // rotation stays as it is.
                endQ = direction.LengthSquared() > 1e-12f ? Platform.Rotation.LookRotation(direction, Up) : startQ;
                break;
            }

            case TweenInterp.Punch:
            case TweenInterp.Shake:
                if (IsRotationChannel) startQ = ReadQuat();
                else startV = ReadVector();
                break;
            case TweenInterp.Path:
            {
                var v = ReadVector();
                var start = new Vector3(v.X, v.Y, v.Z);
                // One more than the given points, because the place where the tween starts becomes
                // the first point of the curve.
                int n = pathInputCount + 1;
                if (pathScratch.Length < n) pathScratch = new Vector3[Math.Max(n, pathScratch.Length * 2)];
                pathScratch[0] = start;
                for (int i = 0; i < pathInputCount; i++) pathScratch[i + 1] = Relative ? start + pathInput[i] : pathInput[i];
                PathCurve.Set(pathScratch.AsSpan(0, n), Resolution);
                break;
            }
        }
    }

    private void ApplyValue(float eased, int offset)
    {
        switch (Interp)
        {
            case TweenInterp.Linear:
                // The offset carries incremental loops on from where the last one ended: halfway
                // through loop 2 this is start plus 2.5 times the change.
                WriteVector(startV + changeV * (eased + offset));
                break;
            case TweenInterp.Shortest:
            case TweenInterp.LookAt:
            {
                var q = SlerpUnclamped(startQ, endQ, eased);
                // Adds the full turn from start to end once per finished loop, so loop 1 at
                // progress 0 equals loop 0 at progress 1 and the motion does not jump.
                if (offset > 0) q = Quaternion.Normalize(Power(endQ * Quaternion.Conjugate(startQ), offset) * q);
                WriteQuat(q);
                break;
            }

            case TweenInterp.Euler:
                // Blends the angles and not the rotations, so whole turns survive: from 0 to 720
                // degrees, a quarter of the way is 180.
                WriteQuat(Platform.Euler.ToQuaternion(startE + (endE - startE) * (eased + offset)));
                break;
            case TweenInterp.RotateBy:
            {
                // Applied as the change since the last step, so other code may turn the object meanwhile.
                float progress = eased + offset;
                // Negative when progress falls, as on the way back of a yoyo loop, and the object
                // then turns back.
                float step = progress - prevProgress;
                prevProgress = progress;
                if (step == 0f) break;
                var delta = Platform.Euler.ToQuaternion(InputE * step);
                var current = ReadQuat();
                // Multiplying on the right turns about the object's own axes, on the left about
                // the world's.
                WriteQuat(Space == Space.Self ? current * delta : delta * current);
                break;
            }

            case TweenInterp.Path:
            {
                var curve = PathCurve;
                // The curve has no points beyond its ends, so an overshooting ease stops there.
                float f = Math.Clamp(eased, 0f, 1f);
                var p = curve.PointAt(f);
                // Shifts each incremental loop by the distance from first to last point, so a path
                // from 0 to 5 on x starts its second loop at 5.
                if (offset > 0 && curve.PointCount > 1) p += (curve[curve.PointCount - 1] - curve[0]) * offset;
                WriteVector(new Vector4(p, 0f));
                if (OrientToPath) Orient(curve.TangentAt(f));
                break;
            }

            case TweenInterp.Punch:
            case TweenInterp.Shake:
            {
                var swing = Interp == TweenInterp.Punch ? PunchOffset(eased) : ShakeOffset(eased);
                if (IsRotationChannel) WriteQuat(startQ * Platform.Euler.ToQuaternion(swing));
                else WriteVector(startV + new Vector4(swing, 0f));
                break;
            }
        }
    }

    private bool IsRotationChannel => Channel is TweenChannel.Rotation or TweenChannel.LocalRotation or TweenChannel.Quaternion;

    // A decaying sine: out along the punch, back past the start by the elasticity, settling at zero.
    private Vector3 PunchOffset(float t)
    {
        // Vibrato is the number of half swings. At 10, t = 0.05 gives the first peak, faded to
        // 0.95 of the strength, and t = 0.15 the first swing back, scaled by Elasticity and 0.85.
        float wave = MathF.Sin(t * Math.Max(Vibrato, 1) * MathF.PI);
        if (wave < 0f) wave *= Elasticity;
        return new Vector3(InputV.X, InputV.Y, InputV.Z) * (wave * (1f - Math.Clamp(t, 0f, 1f)));
    }

    // Straight runs between Vibrato random points; the first and last are the start itself.
    private Vector3 ShakeOffset(float t)
    {
        int n = Math.Max(Vibrato, 1);
        float p = Math.Clamp(t, 0f, 1f) * n;
        // Capped so that t = 1 falls in the last run: with n = 10, p is 10, k is 9 and the blend
        // is 1, which lands on the zero end point. At t = 0.25 the result is halfway between
        // points 2 and 3.
        int k = Math.Min((int)p, n - 1);
        return Vector3.Lerp(ShakePoint(k, n), ShakePoint(k + 1, n), p - k);
    }

    private Vector3 ShakePoint(int k, int n)
    {
        if (k <= 0 || k >= n) return Vector3.Zero;
        // Strength falls evenly with the point number: point 5 of 10 has half of it.
        float fade = FadeOut ? 1f - (float)k / n : 1f;
        return new Vector3(InputV.X * Noise(k, 0), InputV.Y * Noise(k, 1), InputV.Z * Noise(k, 2)) * fade;
    }

    // A hash rather than the shared random stream, so a shake never shifts the game's own draws.
    private float Noise(int k, int axis)
    {
        uint h = (uint)Seed * 0x9E3779B1u ^ (uint)k * 0x85EBCA77u ^ (uint)axis * 0xC2B2AE3Du;
        h ^= h >> 15;
        h *= 0x2C1B3C6Du;
        h ^= h >> 12;
        h *= 0x297A2D39u;
        h ^= h >> 15;
        // Maps the low 24 bits to the range -1 to 1: 0 gives -1 and 16777215 gives 1.
        return (h & 0xFFFFFF) / 16777215f * 2f - 1f;
    }

    private void Orient(Vector3 direction)
    {
        // Without a direction of travel the last facing is kept.
        if (direction == Vector3.Zero) return;
        var q = Platform.Rotation.LookRotation(direction, Up);
        switch (Channel)
        {
            case TweenChannel.Position: Transform!.Rotation = q; break;
            case TweenChannel.LocalPosition: Transform!.LocalRotation = q; break;
            default: OrientSetter?.Invoke(q); break;
        }
    }

    /// <summary>
    /// Angles are added per axis, while a quaternion offset is applied about the current rotation's
    /// own axes.
    /// </summary>
    private Quaternion RelativeTo(Quaternion current) =>
        InputIsEuler ? Platform.Euler.ToQuaternion(Platform.Euler.FromQuaternion(current) + InputE) : current * InputQ;

    private Vector4 ReadVector()
    {
        switch (Channel)
        {
            case TweenChannel.Float: return new Vector4(((Func<float>)Getter!)(), 0f, 0f, 0f);
            case TweenChannel.Vector2: return new Vector4(((Func<Vector2>)Getter!)(), 0f, 0f);
            case TweenChannel.Vector3: return new Vector4(((Func<Vector3>)Getter!)(), 0f);
            case TweenChannel.Vector4: return ((Func<Vector4>)Getter!)();
            case TweenChannel.Color: return ((Func<Color>)Getter!)().ToVector4();
            case TweenChannel.Position: return new Vector4(Transform!.Position, 0f);
            case TweenChannel.LocalPosition: return new Vector4(Transform!.LocalPosition, 0f);
            case TweenChannel.LocalScale: return new Vector4(Transform!.LocalScale, 0f);
            default: throw new InvalidOperationException($"{Channel} is not a vector channel");
        }
    }

    private void WriteVector(Vector4 v)
    {
        // Reads the target again at each write, so axes outside the mask keep what other code has
        // set meanwhile. A mask of 2 changes y alone.
        if (AxisMask != AllAxes) v = Merge(ReadVector(), v, AxisMask);
        switch (Channel)
        {
            case TweenChannel.Float: ((Action<float>)Setter!)(v.X); break;
            case TweenChannel.Vector2: ((Action<Vector2>)Setter!)(new Vector2(v.X, v.Y)); break;
            case TweenChannel.Vector3: ((Action<Vector3>)Setter!)(new Vector3(v.X, v.Y, v.Z)); break;
            case TweenChannel.Vector4: ((Action<Vector4>)Setter!)(v); break;
            case TweenChannel.Color: ((Action<Color>)Setter!)(new Color(v.X, v.Y, v.Z, v.W)); break;
            case TweenChannel.Position: Transform!.Position = new Vector3(v.X, v.Y, v.Z); break;
            case TweenChannel.LocalPosition: Transform!.LocalPosition = new Vector3(v.X, v.Y, v.Z); break;
            case TweenChannel.LocalScale: Transform!.LocalScale = new Vector3(v.X, v.Y, v.Z); break;
            default: throw new InvalidOperationException($"{Channel} is not a vector channel");
        }
    }

    private Quaternion ReadQuat() => Channel switch
    {
        TweenChannel.Quaternion => ((Func<Quaternion>)Getter!)(),
        TweenChannel.Rotation => Transform!.Rotation,
        TweenChannel.LocalRotation => Transform!.LocalRotation,
        _ => throw new InvalidOperationException($"{Channel} is not a rotation channel"),
    };

    private void WriteQuat(Quaternion q)
    {
        switch (Channel)
        {
            case TweenChannel.Quaternion: ((Action<Quaternion>)Setter!)(q); break;
            case TweenChannel.Rotation: Transform!.Rotation = q; break;
            case TweenChannel.LocalRotation: Transform!.LocalRotation = q; break;
            default: throw new InvalidOperationException($"{Channel} is not a rotation channel");
        }
    }

    private static Vector4 Merge(Vector4 current, Vector4 value, int mask) => new(
        (mask & 1) != 0 ? value.X : current.X,
        (mask & 2) != 0 ? value.Y : current.Y,
        (mask & 4) != 0 ? value.Z : current.Z,
        (mask & 8) != 0 ? value.W : current.W);

    private static Vector4 Masked(Vector4 value, int mask) => Merge(Vector4.Zero, value, mask);

    // Slerp that extrapolates for eases that overshoot (back, elastic).
    private static Quaternion SlerpUnclamped(Quaternion a, Quaternion b, float t)
    {
        float dot = Quaternion.Dot(a, b);
        if (dot < 0f)
        {
            // A quaternion and its negative are the same rotation; flipping one gives the shorter
            // way round.
            b = Quaternion.Negate(b);
            dot = -dot;
        }

        // Below roughly 3.6 degrees of turn the sine used as divisor gets close to zero, so a
        // plain blend, normalized afterwards, stands in for it.
        if (dot > 0.9995f)
        {
            var lerp = new Quaternion(a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t, a.Z + (b.Z - a.Z) * t, a.W + (b.W - a.W) * t);
            return SafeNormalize(lerp, b);
        }

        float theta = MathF.Acos(Math.Min(dot, 1f));
        float sin = MathF.Sin(theta);
        // For t above 1 this weight turns negative and carries the rotation past b; at t = 1.1 and
        // theta of 60 degrees the weights are about -0.12 and 1.05.
        float wa = MathF.Sin((1f - t) * theta) / sin;
        float wb = MathF.Sin(t * theta) / sin;
        return SafeNormalize(new Quaternion(a.X * wa + b.X * wb, a.Y * wa + b.Y * wb, a.Z * wa + b.Z * wb, a.W * wa + b.W * wb), b);
    }

    private static Quaternion SafeNormalize(Quaternion q, Quaternion fallback)
    {
        float len = q.Length();
        // A length near zero cannot be normalized without blowing up, so the end rotation is used
        // instead.
        return len > 1e-9f ? q * (1f / len) : fallback;
    }

    private static Quaternion Power(Quaternion q, int n)
    {
        q = Quaternion.Normalize(q);
        // Keeps the angle at 180 degrees or less, so the repeated turn goes the same short way as
        // SlerpUnclamped.
        if (q.W < 0f) q = Quaternion.Negate(q);
        var axis = new Vector3(q.X, q.Y, q.Z);
        float sin = axis.Length();
        // No measurable turn means no axis to divide out, and repeating it changes nothing.
        if (!(sin > 1e-9f)) return Quaternion.Identity;
        float angle = 2f * MathF.Atan2(sin, q.W);
        // Multiplies the angle, not the quaternion: a 90 degree turn with n = 3 becomes 270
        // degrees about the same axis.
        return Quaternion.CreateFromAxisAngle(axis / sin, angle * n);
    }
}
