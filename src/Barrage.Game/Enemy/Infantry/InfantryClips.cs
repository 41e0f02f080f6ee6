using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// The soldier's animation states: poses key-framed on every bone, so no clip leaves a bone where another put it.
/// A hand on the launcher is placed by reaching for its grip, so it stays on the tube while the tube bounces or recoils.
/// </summary>
internal static class InfantryClips
{
    /// <summary>Clip time of the missile leaving the tube in "Attack" at speed 1.</summary>
    /// <remarks>Early enough that the slowest attack (speed 0.7) fires within the shortest attack state (0.8 s).</remarks>
    internal const float FireTime = 0.5f;

    /// <summary>Length of "Attack" at speed 1.</summary>
    internal const float AttackLength = 1.2f;

    /// <summary>Length of each "Damage" clip.</summary>
    internal const float DamageLength = 0.5f;

    /// <summary>Length of "Step": the dodge's state time.</summary>
    internal const float StepLength = 0.38f;

    /// <summary>Every state the ground and the air soldier both have.</summary>
    internal static readonly string[] States =
        { "Idle", "Run", "Attack", "Step", "Descent", "DeadA", "Dead", "Move", "DamageA", "DamageB", "DamageC", "DamageD", "DamageE", "DamageF" };

    private static readonly Lazy<AnimatorController> ground = new(() => Build(false));
    private static readonly Lazy<AnimatorController> air = new(() => Build(true));

    private enum Bone
    {
        Hips,
        Chest,
        Head,
        ArmR,
        ForearmR,
        ArmL,
        ForearmL,
        LegR,
        ShinR,
        LegL,
        ShinL,
        Bazooka,
    }

    private const int BoneCount = 12;

    private static readonly string[] Paths =
    {
        "Hips",
        "Hips/Chest",
        "Hips/Chest/Torso/Head",
        "Hips/Chest/Torso/ArmR",
        "Hips/Chest/Torso/ArmR/ForearmR",
        "Hips/Chest/Torso/ArmL",
        "Hips/Chest/Torso/ArmL/ForearmL",
        "Hips/LegR",
        "Hips/LegR/ShinR",
        "Hips/LegL",
        "Hips/LegL/ShinL",
        "Hips/Chest/Torso/Bazooka",
    };

    /// <summary>The shared controller of the ground soldier or of the jet-pack soldier.</summary>
    public static AnimatorController Controller(bool jetPack) => jetPack ? air.Value : ground.Value;

    /// <summary>Puts a freshly built soldier's bones in the pose its first state starts from.</summary>
    public static void ApplyNeutral(Transform model, bool jetPack)
    {
        var pose = jetPack ? Hover() : Stand();
        for (int i = 0; i < BoneCount; i++)
        {
            var t = model.Find(Paths[i]);
            if (t == null) continue;
            t.LocalRotation = pose.Rotation((Bone)i);
            if (i == (int)Bone.Hips) t.LocalPosition = InfantryArt.HipsAt + pose.Hips;
            if (i == (int)Bone.Bazooka) t.LocalPosition = InfantryArt.BazookaAt + pose.Launcher;
        }
    }

    /// <summary>Where the sole is in the thigh's frame in the ready pose of the ground or the jet-pack soldier.</summary>
    public static Vector3 SoleUnderHip(bool jetPack, bool right)
    {
        var pose = jetPack ? Hover() : Stand();
        var shin = pose.Rotation(right ? Bone.ShinR : Bone.ShinL);
        return new Vector3(0f, -InfantryArt.Thigh, 0f) + Vector3.Transform(new Vector3(0f, -InfantryArt.Shin, 0f), shin);
    }

    private static AnimatorController Build(bool jetPack)
    {
        var n = jetPack ? Hover() : Stand();
        var c = new AnimatorController();
        c.AddState("Idle", jetPack ? HoverIdle(n) : Idle(n));
        c.AddState("Run", Run());
        c.AddState("Attack", Attack(n, jetPack), speedParameter: "Speed");
        c.AddState("Step", Step(n));
        c.AddState("Descent", Descent());
        c.AddState("DeadA", DeadA(n));
        c.AddState("Dead", Dead(n));
        c.AddState("Move", Move());
        c.AddState("DamageA", DamageA(n));
        c.AddState("DamageB", DamageB(n));
        c.AddState("DamageC", DamageLeg(n, 1));
        c.AddState("DamageD", DamageLeg(n, -1));
        c.AddState("DamageE", DamageArm(n, 1));
        c.AddState("DamageF", DamageArm(n, -1));
        return c;
    }

    // ---- neutral poses ----

    // On the ground: feet planted a little apart, knees soft, launcher shouldered.
    private static Pose Stand() => new Pose().Plant().Hip(0f, -0.02f, 0f);

    // Hanging under the jet pack: legs dangling, one knee more bent than the other.
    private static Pose Hover() => new Pose()
        .Turn(Bone.LegR, -12f, 0f, 4f).Turn(Bone.ShinR, 26f, 0f, 0f)
        .Turn(Bone.LegL, -3f, 0f, -4f).Turn(Bone.ShinL, 38f, 0f, 0f);

    // ---- clips ----

    // Breathing and a slow look about, the launcher rising a little with each breath.
    private static AnimationClip Idle(Pose n)
    {
        var inhale = n.Copy().Hip(0f, -0.015f, 0f).Turn(Bone.Hips, 0f, 0f, 1.5f).Turn(Bone.Chest, -2.5f, 0f, 1f).Launch(0f, 0.012f, 0f);
        return Clip("Idle", true,
            (0f, n),
            (0.6f, inhale.Copy().Turn(Bone.Head, 2f, -7f, 0f)),
            (1.2f, n.Copy().Turn(Bone.Head, 0f, -2f, 0f)),
            (1.8f, inhale.Copy().Turn(Bone.Head, 3f, 6f, 0f)),
            (2.4f, n));
    }

    private static AnimationClip HoverIdle(Pose n)
    {
        var up = n.Copy().Hip(0f, 0.03f, 0f).Turn(Bone.LegR, -16f, 0f, 5f).Turn(Bone.ShinR, 30f, 0f, 0f)
            .Turn(Bone.LegL, 1f, 0f, -5f).Turn(Bone.ShinL, 32f, 0f, 0f).Turn(Bone.Chest, -2f, 0f, 0f);
        return Clip("Idle", true,
            (0f, n),
            (0.8f, up.Copy().Turn(Bone.Head, 2f, -6f, 0f)),
            (1.6f, n.Copy().Hip(0f, -0.02f, 0f).Turn(Bone.Head, 0f, 5f, 0f)),
            (2.4f, n));
    }

    // A run cycle: legs striding, pelvis and shoulders counter-turning, the free left arm pumping and the shouldered
    // launcher bobbing with each footfall.
    private static AnimationClip Run()
    {
        const float half = 0.32f;
        var keys = new (float, Pose)[5];
        for (int k = 0; k < 5; k++)
        {
            int s = k % 4 < 2 ? 1 : -1;   // which leg leads: right in the first half
            bool contact = k % 2 == 0;
            var p = new Pose().Free(left: true)
                .Turn(Bone.Hips, 10f, contact ? -8f * s : 0f, 0f)
                .Turn(Bone.Chest, 10f, contact ? 10f * s : 0f, 0f)
                .Turn(Bone.Head, -14f, contact ? -4f * s : 0f, 0f)
                .Hip(0f, contact ? -0.05f : 0.015f, 0f)
                .Launch(0f, contact ? -0.02f : 0.015f, 0f).Turn(Bone.Bazooka, contact ? -12f : -18f, 0f, 0f);
            Bone lead = s > 0 ? Bone.LegR : Bone.LegL, leadShin = s > 0 ? Bone.ShinR : Bone.ShinL;
            Bone back = s > 0 ? Bone.LegL : Bone.LegR, backShin = s > 0 ? Bone.ShinL : Bone.ShinR;
            if (contact)
            {
                p.Turn(lead, -38f, 0f, 2f * s).Turn(leadShin, 12f, 0f, 0f).Turn(back, 26f, 0f, -2f * s).Turn(backShin, 45f, 0f, 0f);
                // The left arm swings opposite the left leg.
                p.Turn(Bone.ArmL, s > 0 ? -45f : 35f, 0f, -8f).Turn(Bone.ForearmL, s > 0 ? -95f : -60f, 0f, 0f);
            }
            else
            {
                p.Turn(lead, -6f, 0f, 2f * s).Turn(leadShin, 22f, 0f, 0f).Turn(back, -22f, 0f, -2f * s).Turn(backShin, 100f, 0f, 0f);
                p.Turn(Bone.ArmL, -5f, 0f, -10f).Turn(Bone.ForearmL, -80f, 0f, 0f);
            }

            keys[k] = (k * half / 2f, p);
        }

        return Clip("Run", true, keys);
    }

    // Drops into a braced stance, steadies the aim, fires with a kick of the tube and the shoulders, then recovers.
    private static AnimationClip Attack(Pose n, bool jetPack)
    {
        var brace = jetPack
            ? n.Copy().Turn(Bone.LegL, -20f, 0f, -4f).Turn(Bone.ShinL, 30f, 0f, 0f).Turn(Bone.LegR, 6f, 0f, 5f).Turn(Bone.ShinR, 34f, 0f, 0f)
            : n.Copy().Hip(0f, -0.1f, 0f).Step(left: new Vector3(-0.04f, 0f, 0.22f), right: new Vector3(0.06f, 0f, -0.2f));
        brace.Turn(Bone.Hips, 3f, 0f, 0f).Turn(Bone.Chest, 7f, 0f, 0f).Turn(Bone.Head, 8f, 8f, -10f).Launch(0f, -0.01f, 0.02f);
        var steady = brace.Copy().Launch(0f, -0.012f, 0.03f);
        var kick = brace.Copy().Launch(0f, 0.035f, -0.11f).Turn(Bone.Bazooka, -14f, 0f, 0f)
            .Turn(Bone.Chest, -7f, 0f, 0f).Turn(Bone.Head, -4f, 0f, 4f).Hip(0f, 0f, -0.035f);
        var settle = brace.Copy().Launch(0f, 0.01f, -0.03f).Turn(Bone.Bazooka, -4f, 0f, 0f).Turn(Bone.Chest, 2f, 0f, 0f);
        return Clip("Attack", false,
            (0f, n),
            (0.25f, brace),
            (0.45f, steady),
            (FireTime, steady),
            (FireTime + 0.06f, kick),
            (0.78f, settle),
            (1f, brace),
            (AttackLength, n))
            .AddEvent(FireTime, "MissileFire");
    }

    // A quick hop aside: crouch, spring with the legs spread and the body leaning over, tuck, land.
    private static AnimationClip Step(Pose n) => Clip("Step", false,
        (0f, n),
        (0.06f, n.Copy().Hip(0f, -0.15f, 0f).Turn(Bone.Chest, 10f, 0f, 0f).Step(new Vector3(-0.04f, 0f, 0f), new Vector3(0.04f, 0f, 0f))),
        (0.16f, n.Copy().Lift().Hip(0f, 0.05f, 0f).Turn(Bone.Hips, 0f, 0f, 15f).Turn(Bone.Chest, 4f, 0f, -9f)
            .Turn(Bone.LegR, -6f, 0f, 24f).Turn(Bone.ShinR, 10f, 0f, 0f).Turn(Bone.LegL, -6f, 0f, -24f).Turn(Bone.ShinL, 10f, 0f, 0f)),
        (0.27f, n.Copy().Lift().Hip(0f, 0.02f, 0f).Turn(Bone.Hips, 0f, 0f, 8f).Turn(Bone.Chest, 6f, 0f, -4f)
            .Turn(Bone.LegR, -40f, 0f, 10f).Turn(Bone.ShinR, 75f, 0f, 0f).Turn(Bone.LegL, -25f, 0f, -12f).Turn(Bone.ShinL, 65f, 0f, 0f)),
        (StepLength, n.Copy().Hip(0f, -0.08f, 0f).Turn(Bone.Chest, 6f, 0f, 0f).Step(new Vector3(-0.03f, 0f, 0.02f), new Vector3(0.03f, 0f, -0.02f))));

    // Falling: knees drawn up for the landing, the free arm thrown out for balance and flapping.
    private static AnimationClip Descent()
    {
        var a = new Pose().Free(left: true).Turn(Bone.Chest, -6f, 0f, 0f).Turn(Bone.Head, 12f, 0f, 0f)
            .Turn(Bone.ArmL, -12f, 0f, -78f).Turn(Bone.ForearmL, -20f, 0f, 0f)
            .Turn(Bone.LegR, -38f, 0f, 8f).Turn(Bone.ShinR, 58f, 0f, 0f).Turn(Bone.LegL, -16f, 0f, -9f).Turn(Bone.ShinL, 72f, 0f, 0f);
        var b = new Pose().Free(left: true).Turn(Bone.Chest, -3f, 0f, 2f).Turn(Bone.Head, 14f, 0f, 0f).Launch(0f, 0.02f, 0f)
            .Turn(Bone.ArmL, -25f, 0f, -95f).Turn(Bone.ForearmL, -30f, 0f, 0f)
            .Turn(Bone.LegR, -28f, 0f, 10f).Turn(Bone.ShinR, 64f, 0f, 0f).Turn(Bone.LegL, -24f, 0f, -7f).Turn(Bone.ShinL, 66f, 0f, 0f);
        return Clip("Descent", true, (0f, a), (0.4f, b), (0.8f, a));
    }

    // Blown off the feet: the body snaps backwards, arms fling up, legs kick, then everything hangs limp.
    private static AnimationClip DeadA(Pose n) => Clip("DeadA", false,
        (0f, n),
        (0.1f, new Pose().Free(true, true).Turn(Bone.Hips, -15f, 0f, 0f).Turn(Bone.Chest, -35f, 0f, 0f).Turn(Bone.Head, -35f, 0f, 0f)
            .Turn(Bone.ArmR, -60f, 0f, 70f).Turn(Bone.ForearmR, -30f, 0f, 0f).Turn(Bone.ArmL, -50f, 0f, -80f).Turn(Bone.ForearmL, -30f, 0f, 0f)
            .Turn(Bone.LegR, -50f, 0f, 6f).Turn(Bone.ShinR, 60f, 0f, 0f).Turn(Bone.LegL, -25f, 0f, -6f).Turn(Bone.ShinL, 40f, 0f, 0f)),
        (0.35f, new Pose().Free(true, true).Turn(Bone.Hips, -25f, 0f, 0f).Turn(Bone.Chest, -45f, 10f, 0f).Turn(Bone.Head, -30f, 20f, 0f)
            .Turn(Bone.ArmR, -80f, 0f, 90f).Turn(Bone.ForearmR, -40f, 0f, 0f).Turn(Bone.ArmL, -75f, 0f, -95f).Turn(Bone.ForearmL, -35f, 0f, 0f)
            .Turn(Bone.LegR, -70f, 0f, 10f).Turn(Bone.ShinR, 80f, 0f, 0f).Turn(Bone.LegL, -40f, 0f, -10f).Turn(Bone.ShinL, 90f, 0f, 0f)),
        (0.7f, new Pose().Free(true, true).Hip(0f, -0.05f, 0f).Turn(Bone.Hips, -20f, 0f, 0f).Turn(Bone.Chest, -30f, 12f, 5f).Turn(Bone.Head, -40f, 25f, 0f)
            .Turn(Bone.ArmR, -100f, 0f, 60f).Turn(Bone.ForearmR, -45f, 0f, 0f).Turn(Bone.ArmL, -110f, 0f, -70f).Turn(Bone.ForearmL, -40f, 0f, 0f)
            .Turn(Bone.LegR, -60f, 0f, 12f).Turn(Bone.ShinR, 50f, 0f, 0f).Turn(Bone.LegL, -30f, 0f, -14f).Turn(Bone.ShinL, 70f, 0f, 0f)));

    // Shot out of the air: limbs spread and flop loosely while the body tumbles.
    private static AnimationClip Dead(Pose n) => Clip("Dead", false,
        (0f, n),
        (0.15f, new Pose().Free(true, true).Turn(Bone.Chest, -25f, 20f, 0f).Turn(Bone.Head, -30f, 0f, 0f)
            .Turn(Bone.ArmR, -30f, 0f, 100f).Turn(Bone.ArmL, -20f, 0f, -110f).Turn(Bone.ForearmR, -20f, 0f, 0f).Turn(Bone.ForearmL, -25f, 0f, 0f)
            .Turn(Bone.LegR, -40f, 0f, 30f).Turn(Bone.ShinR, 60f, 0f, 0f).Turn(Bone.LegL, 20f, 0f, -35f).Turn(Bone.ShinL, 80f, 0f, 0f)),
        (0.45f, new Pose().Free(true, true).Turn(Bone.Chest, 20f, -15f, 0f).Turn(Bone.Head, 35f, 0f, 0f)
            .Turn(Bone.ArmR, 40f, 0f, 70f).Turn(Bone.ArmL, 60f, 0f, -60f).Turn(Bone.ForearmR, -60f, 0f, 0f).Turn(Bone.ForearmL, -70f, 0f, 0f)
            .Turn(Bone.LegR, 30f, 0f, 15f).Turn(Bone.ShinR, 90f, 0f, 0f).Turn(Bone.LegL, -50f, 0f, -20f).Turn(Bone.ShinL, 30f, 0f, 0f)),
        (0.8f, new Pose().Free(true, true).Turn(Bone.Chest, -5f, 5f, 0f).Turn(Bone.Head, 20f, 10f, 0f)
            .Turn(Bone.ArmR, -10f, 0f, 80f).Turn(Bone.ArmL, 10f, 0f, -85f).Turn(Bone.ForearmR, -40f, 0f, 0f).Turn(Bone.ForearmL, -45f, 0f, 0f)
            .Turn(Bone.LegR, -15f, 0f, 22f).Turn(Bone.ShinR, 70f, 0f, 0f).Turn(Bone.LegL, -5f, 0f, -25f).Turn(Bone.ShinL, 55f, 0f, 0f)));

    // Flying: the whole body leans into the flight, head up, legs and the free arm trailing.
    private static AnimationClip Move()
    {
        var a = new Pose().Free(left: true).Turn(Bone.Hips, 40f, 0f, 0f).Turn(Bone.Chest, -16f, 0f, 0f).Turn(Bone.Head, -32f, 0f, 0f)
            .Turn(Bone.ArmL, 35f, 0f, -18f).Turn(Bone.ForearmL, -15f, 0f, 0f)
            .Turn(Bone.LegR, 22f, 0f, 4f).Turn(Bone.ShinR, 30f, 0f, 0f).Turn(Bone.LegL, 12f, 0f, -4f).Turn(Bone.ShinL, 48f, 0f, 0f);
        var b = new Pose().Free(left: true).Hip(0f, 0.02f, 0f).Turn(Bone.Hips, 36f, 0f, 0f).Turn(Bone.Chest, -14f, 0f, 0f).Turn(Bone.Head, -30f, 0f, 0f)
            .Turn(Bone.ArmL, 40f, 0f, -14f).Turn(Bone.ForearmL, -20f, 0f, 0f)
            .Turn(Bone.LegR, 15f, 0f, 4f).Turn(Bone.ShinR, 40f, 0f, 0f).Turn(Bone.LegL, 18f, 0f, -4f).Turn(Bone.ShinL, 38f, 0f, 0f);
        return Clip("Move", true, (0f, a), (0.5f, b), (1f, a));
    }

    // A hit in the body: jolted backwards, head snapping, then back to the ready pose.
    private static AnimationClip DamageA(Pose n) => Clip("DamageA", false,
        (0f, n),
        (0.07f, n.Copy().Hip(0f, -0.05f, -0.06f).Turn(Bone.Hips, -6f, 0f, 0f).Turn(Bone.Chest, -24f, 0f, 0f).Turn(Bone.Head, -22f, 0f, 0f)
            .Launch(0f, 0.02f, -0.02f).Turn(Bone.Bazooka, -6f, 0f, 0f)
            .Turn(Bone.LegR, -12f, 0f, 3f).Turn(Bone.ShinR, 16f, 0f, 0f).Turn(Bone.LegL, -6f, 0f, -3f).Turn(Bone.ShinL, 18f, 0f, 0f)),
        (0.22f, n.Copy().Hip(0f, -0.02f, -0.03f).Turn(Bone.Chest, -10f, 0f, 0f).Turn(Bone.Head, -8f, 0f, 0f).Turn(Bone.Bazooka, -4f, 0f, 0f)),
        (DamageLength, n));

    // The other body hit: wrenched round to the left, shoulders twisting.
    private static AnimationClip DamageB(Pose n) => Clip("DamageB", false,
        (0f, n),
        (0.07f, n.Copy().Turn(Bone.Hips, 0f, 10f, 0f).Turn(Bone.Chest, -6f, -34f, 10f).Turn(Bone.Head, -10f, -24f, 6f).Turn(Bone.Bazooka, -6f, 0f, 0f)),
        (0.25f, n.Copy().Turn(Bone.Hips, 0f, 4f, 0f).Turn(Bone.Chest, -2f, -14f, 4f).Turn(Bone.Head, -3f, -10f, 0f)),
        (DamageLength, n));

    // Shot in a leg (1 right, -1 left): the knee gives, the hips drop and tilt over it, the other leg stays straight.
    private static AnimationClip DamageLeg(Pose n, int side)
    {
        Bone leg = side > 0 ? Bone.LegR : Bone.LegL, legShin = side > 0 ? Bone.ShinR : Bone.ShinL;
        Bone other = side > 0 ? Bone.LegL : Bone.LegR, otherShin = side > 0 ? Bone.ShinL : Bone.ShinR;
        // On the ground the hurt knee drops forward under the sinking hips while the other foot slides out to keep
        // that leg nearly straight; in the air the leg simply jerks up.
        var hurt = new Vector3(0.02f * side, 0f, -0.06f);
        var slide = new Vector3(-0.14f * side, 0f, 0.04f);
        var buckle = n.Copy().Hip(0.08f * side, -0.08f, 0f).Turn(Bone.Hips, 6f, 0f, -26f * side).Turn(Bone.Chest, 12f, 0f, 18f * side)
            .Turn(Bone.Head, 10f, 0f, 8f * side).Step(side > 0 ? slide : hurt, side > 0 ? hurt : slide)
            .Turn(leg, -42f, 0f, 4f * side).Turn(legShin, 78f, 0f, 0f).Turn(other, -4f, 0f, -8f * side).Turn(otherShin, 8f, 0f, 0f);
        var hold = n.Copy().Hip(0.05f * side, -0.05f, 0f).Turn(Bone.Hips, 4f, 0f, -16f * side).Turn(Bone.Chest, 8f, 0f, 11f * side)
            .Step(side > 0 ? slide : hurt * 0.6f, side > 0 ? hurt * 0.6f : slide)
            .Turn(leg, -32f, 0f, 3f * side).Turn(legShin, 60f, 0f, 0f).Turn(other, -4f, 0f, -6f * side).Turn(otherShin, 8f, 0f, 0f);
        return Clip(side > 0 ? "DamageC" : "DamageD", false, (0f, n), (0.08f, buckle), (0.25f, hold), (DamageLength, n));
    }

    // Shot in an arm (1 right, -1 left): it lets go of the launcher and flies back, that shoulder twisting away.
    private static AnimationClip DamageArm(Pose n, int side)
    {
        Bone arm = side > 0 ? Bone.ArmR : Bone.ArmL, fore = side > 0 ? Bone.ForearmR : Bone.ForearmL;
        var flung = n.Copy().Free(side < 0, side > 0).Turn(arm, 58f, 0f, 52f * side).Turn(fore, -25f, 0f, 0f)
            .Turn(Bone.Chest, -4f, 26f * side, -6f * side).Turn(Bone.Head, -6f, 12f * side, 0f)
            .Launch(0f, 0.04f, -0.05f).Turn(Bone.Bazooka, -16f, 0f, 0f);
        var back = n.Copy().Free(side < 0, side > 0).Turn(arm, 30f, 0f, 30f * side).Turn(fore, -45f, 0f, 0f)
            .Turn(Bone.Chest, -2f, 12f * side, -3f * side).Turn(Bone.Bazooka, -6f, 0f, 0f);
        return Clip(side > 0 ? "DamageE" : "DamageF", false, (0f, n), (0.07f, flung), (0.24f, back), (DamageLength, n));
    }

    // ---- keys to tracks ----

    private static AnimationClip Clip(string name, bool loop, params (float Time, Pose Pose)[] keys)
    {
        var clip = new AnimationClip(name, keys[^1].Time, loop);
        var times = new float[keys.Length];
        var rotations = new Quaternion[keys.Length];
        var positions = new Vector3[keys.Length];
        for (int i = 0; i < keys.Length; i++) times[i] = keys[i].Time;
        for (int b = 0; b < BoneCount; b++)
        {
            for (int i = 0; i < keys.Length; i++) rotations[i] = keys[i].Pose.Rotation((Bone)b);
            clip.AddLocalRotation(Paths[b], times, rotations);
        }

        for (int i = 0; i < keys.Length; i++) positions[i] = InfantryArt.HipsAt + keys[i].Pose.Hips;
        clip.AddLocalPosition(Paths[(int)Bone.Hips], times, positions);
        for (int i = 0; i < keys.Length; i++) positions[i] = InfantryArt.BazookaAt + keys[i].Pose.Launcher;
        clip.AddLocalPosition(Paths[(int)Bone.Bazooka], times, positions);
        return clip;
    }

    // Turns of each bone from its rest (limbs hanging straight, body upright), in degrees; hands on the launcher
    // reach for its grips instead.
    private sealed class Pose
    {
        private readonly Vector3[] turns = new Vector3[BoneCount];

        public Vector3 Hips { get; private set; }

        public Vector3 Launcher { get; private set; }

        private bool HoldR { get; set; } = true;

        private bool HoldL { get; set; } = true;

        // Feet on the ground: the legs reach for the foot marks instead of taking their turns.
        private bool Planted { get; set; }

        private Vector3 FootR { get; set; }

        private Vector3 FootL { get; set; }

        public Pose Copy()
        {
            var p = new Pose { Hips = Hips, Launcher = Launcher, HoldR = HoldR, HoldL = HoldL, Planted = Planted, FootR = FootR, FootL = FootL };
            turns.CopyTo(p.turns, 0);
            return p;
        }

        public Pose Plant()
        {
            Planted = true;
            return this;
        }

        /// <summary>Both feet off the ground: the legs take their turns.</summary>
        public Pose Lift()
        {
            Planted = false;
            return this;
        }

        /// <summary>Moves the planted feet from where they stand (model frame, metres).</summary>
        public Pose Step(Vector3 left, Vector3 right)
        {
            FootL += left;
            FootR += right;
            return this;
        }

        public Pose Turn(Bone bone, float x, float y, float z)
        {
            turns[(int)bone] += new Vector3(x, y, z);
            return this;
        }

        public Pose Hip(float x, float y, float z)
        {
            Hips += new Vector3(x, y, z);
            return this;
        }

        public Pose Launch(float x, float y, float z)
        {
            Launcher += new Vector3(x, y, z);
            return this;
        }

        /// <summary>Lets go of the launcher with the hands named.</summary>
        public Pose Free(bool left = false, bool right = false)
        {
            if (left) HoldL = false;
            if (right) HoldR = false;
            return this;
        }

        public Quaternion Rotation(Bone bone)
        {
            var turn = Euler.ToQuaternion(turns[(int)bone]);
            switch (bone)
            {
                case Bone.Chest:
                    return InfantryArt.ChestAimOffset * turn;
                case Bone.ArmR or Bone.ForearmR when HoldR:
                    return Hand(InfantryArt.ShoulderR, InfantryArt.GripR, new Vector3(0.5f, -1f, -0.2f), bone == Bone.ArmR);
                case Bone.ArmL or Bone.ForearmL when HoldL:
                    return Hand(InfantryArt.ShoulderL, InfantryArt.GripL, new Vector3(-0.4f, -1f, 0.1f), bone == Bone.ArmL);
                case Bone.LegR or Bone.ShinR when Planted:
                    return Foot(InfantryArt.HipR, InfantryArt.FootR + FootR, 1f, bone == Bone.LegR);
                case Bone.LegL or Bone.ShinL when Planted:
                    return Foot(InfantryArt.HipL, InfantryArt.FootL + FootL, -1f, bone == Bone.LegL);
                default:
                    return turn;
            }
        }

        // The hand on its grip wherever this pose puts the launcher; worked out in the upper body's frame.
        private Quaternion Hand(Vector3 shoulder, Vector3 grip, Vector3 pole, bool upper)
        {
            var tube = Euler.ToQuaternion(turns[(int)Bone.Bazooka]);
            var hand = InfantryArt.BazookaAt + Launcher + Vector3.Transform(grip, tube);
            Reach(shoulder, hand, pole, InfantryArt.UpperArm, InfantryArt.Forearm, out var upperRot, out var lowerRot);
            return upper ? upperRot : lowerRot;
        }

        // The sole on its mark on the ground wherever this pose puts the hips; the knee bends forward and a little out.
        private Quaternion Foot(Vector3 hip, Vector3 mark, float side, bool upper)
        {
            var hipsRot = Euler.ToQuaternion(turns[(int)Bone.Hips]);
            var joint = InfantryArt.HipsAt + Hips + Vector3.Transform(hip, hipsRot);
            Reach(joint, mark, new Vector3(0.12f * side, 0f, 1f), InfantryArt.Thigh, InfantryArt.Shin, out var upperRot, out var lowerRot);
            return upper ? Quaternion.Inverse(hipsRot) * upperRot : lowerRot;
        }

        // Two bones hanging along -y at rest, turned so the end of the second meets the target, the middle joint
        // bending towards the pole: the first bone's rotation in the frame of the points, the second's in the first's.
        private static void Reach(Vector3 root, Vector3 target, Vector3 pole, float a, float b, out Quaternion first, out Quaternion second)
        {
            var to = target - root;
            float d = Math.Clamp(to.Length(), 0.05f, a + b - 1e-3f);
            var dir = Vector3.Normalize(to);
            float angle = MathF.Acos(Math.Clamp((a * a + d * d - b * b) / (2f * a * d), -1f, 1f));
            var side = Vector3.Normalize(pole - dir * Vector3.Dot(pole, dir));
            var joint = root + (dir * MathF.Cos(angle) + side * MathF.Sin(angle)) * a;
            var end = root + dir * d;
            var along = Vector3.Normalize(joint - root);
            var bend = Vector3.Normalize(Vector3.Cross(along, end - joint));
            first = Platform.Rotation.LookRotation(Vector3.Cross(bend, -along), -along);
            var local = Vector3.Transform(Vector3.Normalize(end - joint), Quaternion.Inverse(first));
            second = Platform.Rotation.FromToRotation(-Vector3.UnitY, local);
        }
    }
}
