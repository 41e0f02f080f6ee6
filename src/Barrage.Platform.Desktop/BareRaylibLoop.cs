using System.Diagnostics;
using System.Numerics;
using RL = Raylib_cs;
using static Raylib_cs.Raylib;

namespace Barrage.Platform.Desktop;

/// <summary>
/// The render benchmark's yardstick: a bare raylib loop that clears to the sky's horizon colour and draws every
/// opaque mesh renderer of the loaded scene as uploaded meshes with the same shaders, light and fog, repeats of a
/// mesh and material with one instanced call. It has no sky gradient, culling, sorting, effects or game update:
/// those are what our renderer adds. The scene is read once, when it is made.
/// </summary>
public sealed unsafe class BareRaylibLoop : IDisposable
{
    private readonly RL.Shader shader;
    private readonly RL.Shader shaderInst;
    private readonly RL.Material mat;
    private readonly RL.Material matInst;
    private readonly int tintLoc;
    private readonly int tintLocInst;
    private readonly List<(GpuMesh Mesh, Vector4 Tint, Matrix4x4[] Transforms)> uploads = new();
    private readonly RL.Camera3D cam3;
    private readonly RL.Color clear;
    private readonly Stopwatch sw = new();

    /// <summary>Uploads the opaque meshes of the scene as seen by <paramref name="camera"/>; needs the open window.</summary>
    public BareRaylibLoop(Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        shaderInst = LoadShaderFromMemory(GlShaders.VertexInstanced, GlShaders.Fragment);
        shaderInst.Locs[(int)RL.ShaderLocationIndex.MatrixModel] = GetShaderLocationAttrib(shaderInst, "instanceTransform");
        shader = LoadShaderFromMemory(GlShaders.Vertex, GlShaders.Fragment);
        matInst = LoadMaterialDefault();
        matInst.Shader = shaderInst;
        mat = LoadMaterialDefault();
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

        tintLoc = GetShaderLocation(shader, "tint");
        tintLocInst = GetShaderLocation(shaderInst, "tint");

        var groups = new Dictionary<(Mesh, Material), List<Matrix4x4>>();
        foreach (var r in RenderRegistry.Renderers)
        {
            if (r is not MeshRenderer mr || mr.Mesh == null || mr.Material is not { Blend: BlendMode.Opaque } m) continue;
            var key = (mr.Mesh, m);
            if (!groups.TryGetValue(key, out var list)) groups[key] = list = new List<Matrix4x4>();
            list.Add(Matrix4x4.Transpose(mr.Transform.LocalToWorld));
        }

        foreach (var kv in groups)
        {
            var gm = new GpuMesh();
            gm.Sync(kv.Key.Item1);
            uploads.Add((gm, kv.Key.Item2.Color.ToVector4(), kv.Value.ToArray()));
            DrawCalls += gm.ChunkCount;
        }

        var t = camera.Transform;
        cam3 = new RL.Camera3D(t.Position, t.Position + t.Forward, t.Up, camera.FieldOfView, RL.CameraProjection.Perspective);
        var sky = settings.SkyHorizon;
        clear = new RL.Color(Color.ToByte(sky.R), Color.ToByte(sky.G), Color.ToByte(sky.B), (byte)255);
    }

    /// <summary>GL draw calls per frame.</summary>
    public int DrawCalls { get; }

    /// <summary>Draws one frame and shows it; returns its milliseconds.</summary>
    public double Frame()
    {
        sw.Restart();
        BeginDrawing();
        ClearBackground(clear);
        BeginMode3D(cam3);
        // raylib's own frame is right-handed: mirror x so world +x shows on the right, and cull the other side.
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
        return sw.Elapsed.TotalMilliseconds;
    }

    /// <summary>Frees the uploads and shaders.</summary>
    public void Dispose()
    {
        foreach (var (gm, _, _) in uploads) gm.Dispose();
        uploads.Clear();
        UnloadShader(shader);
        UnloadShader(shaderInst);
    }
}
