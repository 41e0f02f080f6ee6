using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// The war machine's animator states. Each moves every part from one pose to the next, so whichever state
/// came before, the parts end where the new one wants them: wings folded in the container and spread for
/// flight, nacelles tilted forward on a leg, the cannon arm swung down for the left burst, the rack raised for
/// the right barrage, the pod lids thrown open for the pod barrage, and everything sagging in death.
/// </summary>
internal static class WarMachineClips
{
    private static readonly Lazy<AnimatorController> controller = new(Build);

    /// <summary>The states, shared by every war machine.</summary>
    public static AnimatorController Controller => controller.Value;

    /// <summary>A pose: wing fold (degrees up), nacelle tilt (degrees nose down), arm drop, rack lift (metres), rack tilt and lid opening (degrees).</summary>
    internal readonly record struct Pose(float WingFold, float Nacelle, float Arm, float RackLift, float RackTilt, float Lid);

    internal static readonly Pose Stored = new(70f, -80f, -10f, 0f, 0f, 0f);
    internal static readonly Pose Hover = new(0f, 0f, 0f, 0f, 0f, 0f);
    internal static readonly Pose Fly = new(-4f, 28f, -8f, 0f, 0f, 0f);
    internal static readonly Pose AimL = new(0f, 0f, 18f, 0f, 0f, 0f);
    internal static readonly Pose AimR = new(0f, 0f, 0f, 1.1f, -12f, 0f);
    internal static readonly Pose AimPod = new(0f, -6f, 0f, 0f, 0f, 115f);
    internal static readonly Pose Wreck = new(-24f, 45f, 40f, 0.3f, 20f, 40f);

    private static AnimatorController Build()
    {
        var c = new AnimatorController();
        c.AddState("Stored", Clip("Stored", Stored, Stored, 0.1f));
        c.AddState("EntryStart", Clip("EntryStart", Stored, Hover, 1.6f));
        c.AddState("EntryToMove", Clip("EntryToMove", Hover, Fly, 0.7f));
        c.AddState("StopToMove", Clip("StopToMove", Hover, Fly, 0.7f));
        c.AddState("MoveToStop", Clip("MoveToStop", Fly, Hover, 0.8f));
        c.AddState("StopToAttackL", Clip("StopToAttackL", Hover, AimL, 0.9f));
        c.AddState("AttackLToStop", Clip("AttackLToStop", AimL, Hover, 0.4f));
        c.AddState("StopToAttackR", Clip("StopToAttackR", Hover, AimR, 0.9f));
        c.AddState("AttackRToStop", Clip("AttackRToStop", AimR, Hover, 0.6f));
        c.AddState("StopToAttackPod", Clip("StopToAttackPod", Hover, AimPod, 0.7f));
        c.AddState("AttackPodToStop", Clip("AttackPodToStop", AimPod, Hover, 0.5f));
        c.AddState("Dead", Clip("Dead", Fly, Wreck, 2f));
        return c;
    }

    private static AnimationClip Clip(string name, Pose from, Pose to, float length)
    {
        const int samples = 8;
        var times = new float[samples + 1];
        var wingL = new Vector3[samples + 1];
        var wingR = new Vector3[samples + 1];
        var nac = new Vector3[samples + 1];
        var arm = new Vector3[samples + 1];
        var rackPos = new Vector3[samples + 1];
        var rackRot = new Vector3[samples + 1];
        var lid = new Vector3[samples + 1];
        for (int i = 0; i <= samples; i++)
        {
            float u = (float)i / samples;
            float s = u * u * (3f - 2f * u);
            times[i] = length * u;
            float fold = Lerp(from.WingFold, to.WingFold, s);
            wingL[i] = new Vector3(0f, 0f, -fold);
            wingR[i] = new Vector3(0f, 0f, fold);
            nac[i] = new Vector3(Lerp(from.Nacelle, to.Nacelle, s), 0f, 0f);
            arm[i] = new Vector3(Lerp(from.Arm, to.Arm, s), 0f, 0f);
            rackPos[i] = new Vector3(3.3f, 1.2f + Lerp(from.RackLift, to.RackLift, s), 0.8f);
            rackRot[i] = new Vector3(Lerp(from.RackTilt, to.RackTilt, s), 0f, 0f);
            lid[i] = new Vector3(-Lerp(from.Lid, to.Lid, s), 0f, 0f);
        }

        var clip = new AnimationClip(name, length, false);
        clip.AddLocalEuler("WingL", times, wingL);
        clip.AddLocalEuler("WingR", times, wingR);
        // The wing fold would carry the nacelle up with it; the nacelle counter-turns so its bells stay below.
        clip.AddLocalEuler("WingL/NacelleL", times, Counter(nac, wingL));
        clip.AddLocalEuler("WingR/NacelleR", times, Counter(nac, wingR));
        clip.AddLocalEuler("ArmL", times, arm);
        clip.AddLocalPosition("RackR", times, rackPos);
        clip.AddLocalEuler("RackR", times, rackRot);
        clip.AddLocalEuler("PodL/Lid", times, lid);
        clip.AddLocalEuler("PodR/Lid", times, lid);
        return clip;
    }

    private static Vector3[] Counter(Vector3[] tilt, Vector3[] wing)
    {
        var r = new Vector3[tilt.Length];
        for (int i = 0; i < r.Length; i++) r[i] = new Vector3(tilt[i].X, 0f, -wing[i].Z);
        return r;
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
