using System.Numerics;
using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// The walker's animator states. Every leg pose is solved from where its foot should be (two-bone inverse
/// kinematics in the leg's plane), so planted feet stay put while the body bobs: a diagonal walk in which two
/// or three feet are always down, the fold for the flight, the unfolding in the fall, the landing squat, the
/// idle scan and the collapse.
/// </summary>
internal static class WalkerClips
{
    /// <summary>The animator parameter that scales the walk loop to the ground speed.</summary>
    public const string WalkSpeed = "WalkSpeed";

    /// <summary>Length of one walk cycle at the nominal pace.</summary>
    public const float Cycle = 1.6f;

    /// <summary>Share of the cycle each foot is on the ground.</summary>
    public const float Duty = 0.6f;

    /// <summary>Ground speed at which the walk loop plays at its own pace with planted feet.</summary>
    public const float NominalSpeed = 6f;

    /// <summary>Height of the ankle above the sole's ground when the foot is down.</summary>
    public const float AnkleY = WalkerArt.SoleY + WalkerArt.AnkleToSole;

    /// <summary>Where each foot rests when the walker stands, ahead of or behind the centre.</summary>
    public static readonly float[] NeutralZ = { 5.3f, 5.3f, -5.3f, -5.3f };

    // When each leg's stance starts in the cycle: the diagonal pairs (FL, BR) and (FR, BL), hind a beat late.
    private static readonly float[] PhaseOffset = { 0f, 0.5f, 0.56f, 0.06f };
    private const float Lift = 1.8f;
    private const float Bob = 0.4f;
    private const float Reach = NominalSpeed * Duty * Cycle * 0.5f;
    private const int CycleSamples = 32;

    private static readonly Lazy<AnimatorController> controller = new(Build);

    /// <summary>The states, shared by every walker.</summary>
    public static AnimatorController Controller => controller.Value;

    [Flags]
    private enum Tracks
    {
        Core = 0,
        HeadPosition = 1,
        Launcher = 2,
    }

    private sealed class Pose
    {
        public Vector3 Body;
        public Vector3 Hull;
        public Vector3 Head;
        public Vector3 HeadPos = WalkerArt.HeadOut;
        public Vector3 Launcher;
        public readonly Vector3[] Legs = new Vector3[4];
    }

    /// <summary>The thigh, knee and foot pitches (degrees) that put leg <paramref name="leg"/>'s ankle at (z, y) of the rig.</summary>
    public static Vector3 SolveLeg(int leg, Vector3 body, float ankleZ, float ankleY, float footPitch)
    {
        const float l1 = WalkerArt.Thigh, l2 = WalkerArt.Shin;
        float z = ankleZ - (body.Z + (leg < 2 ? WalkerArt.HipZ : -WalkerArt.HipZ));
        // The leg's plane leans out by the splay, so a drop in height is longer along the plane.
        float y = (ankleY - (body.Y + WalkerArt.HipY)) / MathF.Cos(WalkerArt.Splay * MathX.Deg2Rad);
        float d = Math.Clamp(MathF.Sqrt(z * z + y * y), 0.4f, l1 + l2 - 0.05f);
        float alpha = MathF.Atan2(z, -y);
        float beta = MathF.Acos(Math.Clamp((l1 * l1 + d * d - l2 * l2) / (2f * l1 * d), -1f, 1f));
        float gamma = MathF.Acos(Math.Clamp((l1 * l1 + l2 * l2 - d * d) / (2f * l1 * l2), -1f, 1f));
        // Front knees point forward, hind knees back: a wide, braced stance.
        float k = leg < 2 ? 1f : -1f;
        float thigh = alpha + k * beta;
        float shin = thigh - k * (MathF.PI - gamma);
        // A joint pitched by +a swings its downward segment backwards, so angles from straight down are negated.
        return new Vector3(-thigh, thigh - shin, shin) * MathX.Rad2Deg + new Vector3(0f, 0f, footPitch);
    }

    private static AnimatorController Build()
    {
        var c = new AnimatorController();
        c.AddState("Carry", Bake("Carry", 1f, true, 1, _ => Carry(), Tracks.HeadPosition).AddActive("Body/Hull/Head/Eyes", new[] { 0f }, new[] { false }));
        c.AddState("Open", Bake("Open", 0.9f, false, 27, Open, Tracks.HeadPosition)
            .AddActive("Body/Hull/Head/Eyes", new[] { 0f, 0.35f, 0.42f, 0.5f }, new[] { false, true, false, true }));
        c.AddState("TouchDown", Bake("TouchDown", 0.9f, false, 27, TouchDown, Tracks.Core), next: "Stop");
        c.AddState("Stop", Bake("Stop", 4f, true, 40, Idle, Tracks.Core));
        c.AddState("StopToMove", Bake("StopToMove", Cycle, false, CycleSamples, t => Gait(t / Cycle, Smooth(t / Cycle)), Tracks.Launcher), next: "Move");
        c.AddState("Move", Bake("Move", Cycle, true, CycleSamples, t => Gait(t / Cycle, 1f), Tracks.Launcher), speedParameter: WalkSpeed);
        c.AddState("MoveToStop", Bake("MoveToStop", 3.4f, false, 68, t => Gait(t / Cycle, 1f - Smooth(t / 3.1f)), Tracks.Launcher), next: "Stop");
        c.AddState("Dead", Bake("Dead", 1.8f, false, 54, Dead, Tracks.Launcher)
            .AddActive("Body/Hull/Head/Eyes", new[] { 0f, 0.8f, 0.95f, 1.15f }, new[] { true, false, true, false }));
        return c;
    }

    private static float Smooth(float u)
    {
        u = Math.Clamp(u, 0f, 1f);
        return u * u * (3f - 2f * u);
    }

    private static AnimationClip Bake(string name, float length, bool loop, int samples, Func<float, Pose> pose, Tracks tracks)
    {
        int n = samples + 1;
        var times = new float[n];
        var body = new Vector3[n];
        var hull = new Vector3[n];
        var head = new Vector3[n];
        var headPos = new Vector3[n];
        var launcher = new Vector3[n];
        var legs = new Vector3[4, n];
        for (int i = 0; i < n; i++)
        {
            float t = samples == 0 ? 0f : length * i / samples;
            var p = pose(t);
            times[i] = t;
            body[i] = p.Body;
            hull[i] = p.Hull;
            head[i] = p.Head;
            headPos[i] = p.HeadPos;
            launcher[i] = p.Launcher;
            for (int l = 0; l < 4; l++) legs[l, i] = p.Legs[l];
        }

        var clip = new AnimationClip(name, length, loop);
        clip.AddLocalPosition("Body", times, body);
        clip.AddLocalEuler("Body/Hull", times, hull);
        clip.AddLocalEuler("Body/Hull/Head", times, head);
        if ((tracks & Tracks.HeadPosition) != 0) clip.AddLocalPosition("Body/Hull/Head", times, headPos);
        // The launcher turns back to the front on the walk; standing, the stand attack aims it.
        if ((tracks & Tracks.Launcher) != 0) clip.AddLocalEuler("Body/Hull/Launcher", times, launcher);
        var thigh = new Vector3[n];
        var shin = new Vector3[n];
        var foot = new Vector3[n];
        for (int l = 0; l < 4; l++)
        {
            for (int i = 0; i < n; i++)
            {
                thigh[i] = new Vector3(legs[l, i].X, 0f, 0f);
                shin[i] = new Vector3(legs[l, i].Y, 0f, 0f);
                foot[i] = new Vector3(legs[l, i].Z, 0f, 0f);
            }

            string leg = WalkerArt.Legs[l];
            string path = "Body/Leg" + leg + "/Thigh" + leg;
            clip.AddLocalEuler(path, times, thigh);
            clip.AddLocalEuler(path + "/Shin" + leg, times, shin);
            clip.AddLocalEuler(path + "/Shin" + leg + "/Foot" + leg, times, foot);
        }

        return clip;
    }

    private static void Stand(Pose p, Func<int, float> footZ, Func<int, float>? pitch = null)
    {
        for (int l = 0; l < 4; l++) p.Legs[l] = SolveLeg(l, p.Body, footZ(l), AnkleY, pitch?.Invoke(l) ?? 0f);
    }

    // Folded for the flight: thighs swung up, shins folded back under them, head drawn in.
    private static Pose Carry()
    {
        var p = new Pose { HeadPos = WalkerArt.HeadIn };
        for (int l = 0; l < 4; l++)
        {
            float k = l < 2 ? 1f : -1f;
            p.Legs[l] = new Vector3(-100f * k, 160f * k, -60f * k + 20f);
        }

        return p;
    }

    private static Pose Landing()
    {
        var p = new Pose { Body = new Vector3(0f, 0.6f, 0f) };
        Stand(p, l => NeutralZ[l]);
        return p;
    }

    // Legs swing down and out from the fold, overshooting a little, and the head slides forward.
    private static Pose Open(float t)
    {
        var from = Carry();
        var to = Landing();
        float u = Math.Clamp(t / 0.9f, 0f, 1f);
        const float over = 1.2f;
        float w = 1f + (over + 1f) * MathF.Pow(u - 1f, 3f) + over * MathF.Pow(u - 1f, 2f);
        var p = new Pose
        {
            Body = Vector3.Lerp(from.Body, to.Body, Smooth(u)),
            HeadPos = Vector3.Lerp(WalkerArt.HeadIn, WalkerArt.HeadOut, Smooth(u * 1.4f)),
        };
        for (int l = 0; l < 4; l++) p.Legs[l] = Vector3.Lerp(from.Legs[l], to.Legs[l], w);
        return p;
    }

    private static readonly Lazy<AnimationCurve[]> touchDownCurves = new(() => new[]
    {
        AnimationCurve.FromValues(new[] { 0f, 0.12f, 0.4f, 0.68f, 0.9f }, new[] { 0.6f, -1.9f, -0.5f, 0.12f, 0f }),
        AnimationCurve.FromValues(new[] { 0f, 0.12f, 0.4f, 0.68f, 0.9f }, new[] { 0f, 3.5f, 1f, -0.5f, 0f }),
        AnimationCurve.FromValues(new[] { 0f, 0.15f, 0.45f, 0.9f }, new[] { 0f, 8f, -2f, 0f }),
    });

    // The slam, over before the walker sets off: the body sinks deep on bent knees, springs up past its height and settles; the feet stay down.
    private static Pose TouchDown(float t)
    {
        var c = touchDownCurves.Value;
        var p = new Pose
        {
            Body = new Vector3(0f, c[0].Evaluate(t), 0f),
            Hull = new Vector3(c[1].Evaluate(t), 0f, 0f),
            Head = new Vector3(c[2].Evaluate(t), 0f, 0f),
        };
        Stand(p, l => NeutralZ[l]);
        return p;
    }

    // Standing: a slow breath and the head scanning side to side.
    private static Pose Idle(float t)
    {
        float a = 2f * MathF.PI * t / 4f;
        var p = new Pose
        {
            Body = new Vector3(0f, -0.08f * (1f - MathF.Cos(a)) * 0.5f, 0f),
            Head = new Vector3(4f * MathF.Sin(2f * a), 16f * MathF.Sin(a), 0f),
        };
        Stand(p, l => NeutralZ[l]);
        return p;
    }

    /// <summary>
    /// The walk at cycle phase <paramref name="phase"/> with its stride, lift and sway scaled by <paramref name="e"/>
    /// (0 standing, 1 the full walk). A foot on the ground slides back at the nominal speed, so it stays planted
    /// while the body moves forward at that speed.
    /// </summary>
    private static Pose Gait(float phase, float e)
    {
        var p = new Pose();
        float bobPhase = 4f * MathF.PI * (phase - 0.08f);
        p.Body = new Vector3(0f, -0.12f * e - e * Bob * (1f + MathF.Cos(bobPhase)) * 0.5f, 0f);
        p.Hull = new Vector3(e * 0.8f * MathF.Sin(4f * MathF.PI * phase), 0f, e * 1.5f * MathF.Sin(2f * MathF.PI * (phase - 0.08f)));
        // The head holds steady against the hull's rock.
        p.Head = new Vector3(-0.8f * p.Hull.X, 0f, -0.6f * p.Hull.Z);
        for (int l = 0; l < 4; l++)
        {
            float q = phase - PhaseOffset[l];
            q -= MathF.Floor(q);
            float z, lift = 0f, pitch = 0f;
            if (q < Duty)
            {
                z = NeutralZ[l] + e * Reach * (1f - 2f * q / Duty);
            }
            else
            {
                float s = (q - Duty) / (1f - Duty);
                z = NeutralZ[l] + e * Reach * (2f * Smooth(s) - 1f);
                lift = e * Lift * MathF.Sin(MathF.PI * s);
                // Toe down as it leaves the ground, toe up as it reaches forward.
                pitch = e * 14f * MathF.Sin(2f * MathF.PI * s);
            }

            p.Legs[l] = SolveLeg(l, p.Body, z, AnkleY + lift, pitch);
        }

        return p;
    }

    private static readonly Lazy<AnimationCurve[]> deadCurves = new(() => new[]
    {
        AnimationCurve.FromValues(new[] { 0f, 0.25f, 0.55f, 1.1f, 1.4f, 1.8f }, new[] { 0f, -0.8f, -1.2f, -5f, -5.6f, -5.4f }),
        AnimationCurve.FromValues(new[] { 0f, 0.55f, 1.1f, 1.4f, 1.8f }, new[] { 0f, 4f, 12f, 14f, 13f }),
        AnimationCurve.FromValues(new[] { 0f, 0.55f, 1.1f, 1.8f }, new[] { 0f, -4f, 6f, 7f }),
        AnimationCurve.FromValues(new[] { 0f, 0.6f, 1.2f, 1.8f }, new[] { 0f, 10f, 28f, 24f }),
        AnimationCurve.FromValues(new[] { 0f, 1.2f, 1.8f }, new[] { 0f, -14f, -12f }),
        AnimationCurve.FromValues(new[] { 0f, 1.2f, 1.8f }, new[] { 0f, 24f, 22f }),
    });

    // How far each foot skids out as its leg gives way, and when: the front left goes first.
    private static readonly float[] DeadSlide = { 2.8f, 1.6f, -2.2f, -1f };
    private static readonly float[] DeadStart = { 0.3f, 0.6f, 0.5f, 0.75f };

    // The collapse: the legs buckle one after another, the body drops and pitches onto its nose, the launcher slews.
    private static Pose Dead(float t)
    {
        var c = deadCurves.Value;
        var p = new Pose
        {
            Body = new Vector3(0f, c[0].Evaluate(t), 0f),
            Hull = new Vector3(c[1].Evaluate(t), 0f, c[2].Evaluate(t)),
            Head = new Vector3(c[3].Evaluate(t), c[4].Evaluate(t), 0f),
            Launcher = new Vector3(0f, c[5].Evaluate(t), 0.3f * c[5].Evaluate(t)),
        };
        Stand(p, l => NeutralZ[l] + DeadSlide[l] * Smooth((t - DeadStart[l]) / 0.7f), l => 12f * Smooth((t - DeadStart[l]) / 0.7f) * (l % 2 == 0 ? 1f : -1f));
        return p;
    }
}
