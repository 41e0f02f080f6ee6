using System.Diagnostics;
using System.Numerics;
using Barrage.Platform;
using RL = Raylib_cs;
using static Raylib_cs.Raylib;

namespace Barrage.Platform.Desktop;

/// <summary>
/// Window-side helpers of the render benchmark: frame timings of a host through our renderer, and of a
/// bare raylib loop drawing the same meshes (instanced where a mesh and material repeat).
/// </summary>
public static unsafe class DesktopBench
{
    /// <summary>Opens an uncapped window (no vsync, no frame limit); false when none can be opened.</summary>
    public static bool OpenWindow(int width, int height)
    {
        SetTraceLogLevel(RL.TraceLogLevel.Warning);
        InitWindow(width, height, "Barrage bench");
        if (!IsWindowReady()) return false;
        SetTargetFPS(0);
        Screen.SetSize(GetScreenWidth(), GetScreenHeight());
        return true;
    }

    /// <summary>Closes the bench window.</summary>
    public static void CloseWindow() => RL.Raylib.CloseWindow();

    /// <summary>Makes a GL back-end for the open window.</summary>
    public static GlBackend CreateBackend()
    {
        var b = new GlBackend();
        b.Initialize();
        return b;
    }

    /// <summary>
    /// Times a bare raylib loop that clears to the sky's horizon colour and draws every opaque mesh renderer of
    /// the scene as uploaded meshes with the same shaders, light and fog: repeats of a mesh and material with one
    /// instanced call. It has no sky gradient, culling, sorting, effects or game update: those are what we add.
    /// </summary>
    public static double[] MeasureBaseline(Camera camera, int warmup, int frames, out int drawCalls)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var vs = GlShaders.VertexInstanced;
        var shaderInst = LoadShaderFromMemory(vs, GlShaders.Fragment);
        shaderInst.Locs[(int)RL.ShaderLocationIndex.MatrixModel] = GetShaderLocationAttrib(shaderInst, "instanceTransform");
        var shader = LoadShaderFromMemory(GlShaders.Vertex, GlShaders.Fragment);
        var matInst = LoadMaterialDefault();
        matInst.Shader = shaderInst;
        var mat = LoadMaterialDefault();
        mat.Shader = shader;
        // The same picture as ours: the scene's light, ambient and fog on the same shaders.
        var settings = RenderSettings.Current;
        var light = Light.Main;
        var lightColor = light != null ? light.Color * light.Intensity : Color.Black;
        float fogMode = !settings.FogEnabled ? 0f : settings.FogMode switch { FogMode.Linear => 1f, FogMode.Exponential => 2f, _ => 3f };
        foreach (var s in new[] { shader, shaderInst })
        {
            SetShaderValue(s, GetShaderLocation(s, "shading"), new Vector4(1f, 1f, 0f, 0f), RL.ShaderUniformDataType.Vec4);
            SetShaderValue(s, GetShaderLocation(s, "texTransform"), new Vector4(1f, 1f, 0f, 0f), RL.ShaderUniformDataType.Vec4);
            SetShaderValue(s, GetShaderLocation(s, "lightDir"), light != null ? Vector3.Normalize(light.Direction) : -Vector3.UnitY, RL.ShaderUniformDataType.Vec3);
            SetShaderValue(s, GetShaderLocation(s, "lightColor"), new Vector3(lightColor.R, lightColor.G, lightColor.B), RL.ShaderUniformDataType.Vec3);
            SetShaderValue(s, GetShaderLocation(s, "ambient"), new Vector3(settings.AmbientColor.R, settings.AmbientColor.G, settings.AmbientColor.B), RL.ShaderUniformDataType.Vec3);
            SetShaderValue(s, GetShaderLocation(s, "viewPos"), camera.Transform.Position, RL.ShaderUniformDataType.Vec3);
            SetShaderValue(s, GetShaderLocation(s, "fogColor"), settings.FogColor.ToVector4(), RL.ShaderUniformDataType.Vec4);
            SetShaderValue(s, GetShaderLocation(s, "fogParams"), new Vector4(settings.FogStart, settings.FogEnd, settings.FogDensity, fogMode), RL.ShaderUniformDataType.Vec4);
        }

        int tintLoc = GetShaderLocation(shader, "tint");
        int tintLocInst = GetShaderLocation(shaderInst, "tint");

        // Group the scene's opaque mesh renderers by mesh and material, once.
        var groups = new Dictionary<(Mesh, Material), List<Matrix4x4>>();
        foreach (var r in RenderRegistry.Renderers)
        {
            if (r is not MeshRenderer mr || mr.Mesh == null || mr.Material is not { Blend: BlendMode.Opaque } m) continue;
            var key = (mr.Mesh, m);
            if (!groups.TryGetValue(key, out var list)) groups[key] = list = new List<Matrix4x4>();
            list.Add(Matrix4x4.Transpose(mr.Transform.LocalToWorld));
        }

        var uploads = new List<(GpuMesh Mesh, Vector4 Tint, Matrix4x4[] Transforms)>();
        foreach (var kv in groups)
        {
            var gm = new GpuMesh();
            gm.Sync(kv.Key.Item1);
            uploads.Add((gm, kv.Key.Item2.Color.ToVector4(), kv.Value.ToArray()));
        }

        var t = camera.Transform;
        var cam3 = new RL.Camera3D(t.Position, t.Position + t.Forward, t.Up, camera.FieldOfView, RL.CameraProjection.Perspective);
        var sky = settings.SkyHorizon;
        var clear = new RL.Color(Color.ToByte(sky.R), Color.ToByte(sky.G), Color.ToByte(sky.B), (byte)255);
        var ms = new double[frames];
        var sw = new Stopwatch();
        drawCalls = 0;
        foreach (var (gm, _, _) in uploads) drawCalls += gm.ChunkCount;
        for (int f = -warmup; f < frames; f++)
        {
            sw.Restart();
            BeginDrawing();
            ClearBackground(clear);
            BeginMode3D(cam3);
            RL.Rlgl.MatrixMode(RL.MatrixMode.Projection);
            RL.Rlgl.Scalef(-1f, 1f, 1f);
            RL.Rlgl.MatrixMode(RL.MatrixMode.ModelView);
            RL.Rlgl.SetCullFace(0);
            foreach (var (gm, tint, transforms) in uploads)
            {
                for (int c = 0; c < gm.ChunkCount; c++)
                {
                    if (transforms.Length > 1)
                    {
                        SetShaderValue(shaderInst, tintLocInst, tint, RL.ShaderUniformDataType.Vec4);
                        fixed (Matrix4x4* p = transforms) DrawMeshInstanced(gm[c], matInst, p, transforms.Length);
                    }
                    else
                    {
                        SetShaderValue(shader, tintLoc, tint, RL.ShaderUniformDataType.Vec4);
                        DrawMesh(gm[c], mat, transforms[0]);
                    }
                }
            }

            EndMode3D();
            RL.Rlgl.SetCullFace(1);
            EndDrawing();
            if (f >= 0) ms[f] = sw.Elapsed.TotalMilliseconds;
        }

        foreach (var (gm, _, _) in uploads) gm.Dispose();
        UnloadShader(shader);
        UnloadShader(shaderInst);
        return ms;
    }
}
