/*
 * Times a plain replay of captured frames, to compare the game's renderer against. The constructor
 * does the slow work once: it loads a plain and an instanced shader, sets light and fog on both,
 * and has MakeRuns group each camera's draws, with Upload creating GPU meshes as they are met.
 * Frame then only issues calls: DrawCamera goes through the prepared runs of each camera, and the
 * elapsed time is returned. Construction, Frame and Dispose all need the raylib window's context.
 */
using System.Diagnostics;
using System.Numerics;
using RL = Raylib_cs;
using static Raylib_cs.Raylib;

namespace Barrage.Platform.Desktop;

/// <summary>
/// The render benchmark's yardstick: a bare raylib loop that replays what the game's renderer drew (a
/// <see cref="RenderCapture"/>): per captured frame and camera, the same meshes with the same transforms, colours,
/// blending and shading flags, on the same shaders, light and fog, with each run of one mesh and colour in a row drawn
/// by one instanced call. It has no culling, sorting, batching, sky, texture or interface work: those are what our
/// renderer adds. Everything is uploaded when it is made.
/// </summary>
public sealed unsafe class BareRaylibLoop : IDisposable
{
    private readonly RL.Shader shader;
    private readonly RL.Shader shaderInst;
    private readonly RL.Material mat;
    private readonly RL.Material matInst;
    private readonly Locations plain;
    private readonly Locations inst;
    /// <summary>
    /// Owns the GPU meshes, which the runs only refer to. Keys compare by reference, so two meshes
    /// with equal content get an upload each.
    /// </summary>
    private readonly Dictionary<Mesh, GpuMesh> uploads = new(ReferenceEqualityComparer.Instance);
    private readonly List<List<(Matrix4x4 View, Matrix4x4 Projection, Vector3 Position, Run[] Runs)>> frames = new();
    private readonly RL.Color clear;
    private readonly Stopwatch sw = new();
    private int next;

    /// <summary>Uploads everything the capture drew; needs the open window.</summary>
    public BareRaylibLoop(RenderCapture capture)
    {
        ArgumentNullException.ThrowIfNull(capture);
        shaderInst = LoadShaderFromMemory(GlShaders.VertexInstanced, GlShaders.Fragment);
        // DrawMeshInstanced takes the attribute for the per-instance matrices from this slot;
        // without it the instances would not get their transforms.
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
        // Uniform values stay with a shader program, so setting them once here lasts for the whole
        // replay; later changes to the light or the settings are not picked up.
        foreach (var s in new[] { shader, shaderInst })
        {
            SetShaderValue(s, GetShaderLocation(s, "texTransform"), new Vector4(1f, 1f, 0f, 0f), RL.ShaderUniformDataType.Vec4);
            SetShaderValue(s, GetShaderLocation(s, "lightDir"), light != null ? Vector3.Normalize(light.Direction) : -Vector3.UnitY, RL.ShaderUniformDataType.Vec3);
            SetShaderValue(s, GetShaderLocation(s, "lightColor"), new Vector3(lightColor.R, lightColor.G, lightColor.B), RL.ShaderUniformDataType.Vec3);
            SetShaderValue(s, GetShaderLocation(s, "ambient"), new Vector3(settings.AmbientColor.R, settings.AmbientColor.G, settings.AmbientColor.B), RL.ShaderUniformDataType.Vec3);
            SetShaderValue(s, GetShaderLocation(s, "fogColor"), settings.FogColor.ToVector4(), RL.ShaderUniformDataType.Vec4);
            SetShaderValue(s, GetShaderLocation(s, "fogParams"), new Vector4(settings.FogStart, settings.FogEnd, settings.FogDensity, fogMode), RL.ShaderUniformDataType.Vec4);
        }

        plain = new Locations(GetShaderLocation(shader, "tint"), GetShaderLocation(shader, "shading"), GetShaderLocation(shader, "viewPos"));
        inst = new Locations(GetShaderLocation(shaderInst, "tint"), GetShaderLocation(shaderInst, "shading"), GetShaderLocation(shaderInst, "viewPos"));

        foreach (var frame in capture.Frames)
        {
            var cams = new List<(Matrix4x4, Matrix4x4, Vector3, Run[])>();
            // Grouping and uploading happen here so that Frame does not time them.
            foreach (var cam in frame.Cameras) cams.Add((cam.View, cam.Projection, cam.Position, MakeRuns(cam.Draws)));
            frames.Add(cams);
        }

        var sky = settings.SkyHorizon;
        clear = new RL.Color(Color.ToByte(sky.R), Color.ToByte(sky.G), Color.ToByte(sky.B), (byte)255);
    }

    /// <summary>GL draw calls of the last frame.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Draws the next captured frame (they repeat in turn) and shows it; returns its milliseconds.</summary>
    public double Frame()
    {
        sw.Restart();
        DrawCalls = 0;
        BeginDrawing();
        ClearBackground(clear);
        // An empty capture only clears the screen; the check also keeps the modulo below from
        // dividing by zero.
        if (frames.Count > 0)
        {
            foreach (var (view, projection, position, runs) in frames[next]) DrawCamera(view, projection, position, runs);
            next = (next + 1) % frames.Count;
        }

        EndDrawing();
        // Read after EndDrawing, so the buffer swap and any wait for a target frame rate count in
        // the result.
        return sw.Elapsed.TotalMilliseconds;
    }

    /// <summary>Frees the uploads and shaders.</summary>
    public void Dispose()
    {
        foreach (var gm in uploads.Values) gm.Dispose();
        uploads.Clear();
        UnloadShader(shader);
        UnloadShader(shaderInst);
    }

    private void DrawCamera(Matrix4x4 view, Matrix4x4 projection, Vector3 position, Run[] runs)
    {
        // Draws what raylib has queued before the state changes, or it would be drawn with this
        // camera's matrices.
        RL.Rlgl.DrawRenderBatchActive();
        // System.Numerics keeps translation in the fourth row and raylib in the fourth column,
        // hence the transposes.
        RL.Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        RL.Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        RL.Rlgl.EnableDepthTest();
        RL.Rlgl.EnableDepthMask();
        // Mode 0 culls the faces GL counts as front, so the meshes show those it counts as back;
        // the end of the method sets 1, back-face culling, again.
        RL.Rlgl.SetCullFace(0);
        SetShaderValue(shader, plain.ViewPos, position, RL.ShaderUniformDataType.Vec3);
        SetShaderValue(shaderInst, inst.ViewPos, position, RL.ShaderUniformDataType.Vec3);
        var blend = BlendMode.Opaque;
        foreach (var run in runs)
        {
            if (run.Blend != blend)
            {
                RL.Rlgl.DrawRenderBatchActive();
                blend = run.Blend;
                if (blend == BlendMode.Opaque)
                {
                    RL.Rlgl.SetBlendMode(RL.BlendMode.Alpha);
                    RL.Rlgl.EnableDepthMask();
                }
                else
                {
                    RL.Rlgl.SetBlendMode(blend == BlendMode.Additive ? RL.BlendMode.Additive : RL.BlendMode.Alpha);
                    // Blended runs still test depth but do not write it, so they cannot hide
                    // through the depth buffer what comes later.
                    RL.Rlgl.DisableDepthMask();
                }
            }

            var shading = new Vector4(run.Lit ? 1f : 0f, run.Fog ? 1f : 0f, run.Blend == BlendMode.Additive ? 1f : 0f, 0f);
            if (run.Transforms.Length > 1)
            {
                SetShaderValue(shaderInst, inst.Tint, run.Tint, RL.ShaderUniformDataType.Vec4);
                SetShaderValue(shaderInst, inst.Shading, shading, RL.ShaderUniformDataType.Vec4);
                fixed (Matrix4x4* p = run.Transforms)
                {
                    for (int c = 0; c < run.Mesh.ChunkCount; c++) DrawMeshInstanced(run.Mesh[c], matInst, p, run.Transforms.Length);
                }
            }
            else
            {
                SetShaderValue(shader, plain.Tint, run.Tint, RL.ShaderUniformDataType.Vec4);
                SetShaderValue(shader, plain.Shading, shading, RL.ShaderUniformDataType.Vec4);
                for (int c = 0; c < run.Mesh.ChunkCount; c++) DrawMesh(run.Mesh[c], mat, run.Transforms[0]);
            }

            // Counts chunks, not instances: 50 copies of a mesh with 2 chunks add 2.
            DrawCalls += run.Mesh.ChunkCount;
        }

        // Restores the state the next camera's loop assumes. That loop starts from Opaque without
        // setting a blend mode, so a camera ending on additive runs would otherwise make the next
        // one's opaque runs additive.
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.SetBlendMode(RL.BlendMode.Alpha);
        RL.Rlgl.EnableDepthMask();
        RL.Rlgl.DisableDepthTest();
        RL.Rlgl.SetCullFace(1);
    }

    // Opaque draws of one mesh and colour in a row become one instanced run; blended ones keep their order, one each.
    private Run[] MakeRuns(List<RenderCapture.Draw> draws)
    {
        var runs = new List<Run>();
        // The loop header has no step: i jumps to j, the first draw after the run. Opaque draws A,
        // A, A, B, A give runs of 3, 1 and 1, since only neighbours join.
        for (int i = 0; i < draws.Count;)
        {
            var d = draws[i];
            int j = i + 1;
            if (d.Blend == BlendMode.Opaque)
            {
                while (j < draws.Count && draws[j].Mesh == d.Mesh && draws[j].Tint == d.Tint && draws[j].Blend == d.Blend && draws[j].Lit == d.Lit && draws[j].Fog == d.Fog) j++;
            }

            var gm = Upload(d.Mesh);
            // A mesh without chunks gets no run, though its draws are still passed over.
            if (gm.ChunkCount > 0)
            {
                var transforms = new Matrix4x4[j - i];
                for (int k = i; k < j; k++) transforms[k - i] = Matrix4x4.Transpose(draws[k].World);
                runs.Add(new Run(gm, d.Tint, d.Blend, d.Lit, d.Fog, transforms));
            }

            i = j;
        }

        return runs.ToArray();
    }

    /// <summary>
    /// Makes the GPU copy on first use and hands out the same one afterwards. Sync runs only then,
    /// so a mesh changed later is not synced again.
    /// </summary>
    private GpuMesh Upload(Mesh mesh)
    {
        if (uploads.TryGetValue(mesh, out var gm)) return gm;
        gm = new GpuMesh();
        gm.Sync(mesh);
        uploads[mesh] = gm;
        return gm;
    }

    private readonly record struct Locations(int Tint, int Shading, int ViewPos);

    /// <summary>
    /// Holds at least one transform, already transposed for raylib; their number decides between
    /// the plain call and the instanced one.
    /// </summary>
    private readonly record struct Run(GpuMesh Mesh, Vector4 Tint, BlendMode Blend, bool Lit, bool Fog, Matrix4x4[] Transforms);
}
