/*
 * Turns camera passes and sorted draw lists into raylib and rlgl calls, keeping a GPU copy of each
 * mesh, texture and render texture it meets. Initialize must run once a window is open; then each
 * frame goes BeginFrame, DrawCamera or BlitToScreen, EndScene, and Present, with captures before
 * Present. GPU records hang on the engine object's BackendHandle and are also listed here with
 * weak references, so a periodic sweep can free those whose owners are gone. Two flags steer a
 * frame: one says drawing is open, the other that the screen has been cleared. Dispose has to come
 * before the window closes.
 */
using System.Numerics;
using RL = Raylib_cs;
using static Raylib_cs.Raylib;

namespace Barrage.Platform.Desktop;

/// <summary>
/// The OpenGL back-end over raylib: uploads CPU meshes and textures on first use (again when their
/// version moves on), draws each camera into its viewport of the screen or a render texture with our
/// own left-handed matrices, instances runs of the same mesh and material, and copies render textures
/// to the screen.
/// </summary>
public sealed unsafe class GlBackend : IGraphicsBackend, IDisposable
{
    // Buffers of meshes, textures and targets that are gone are freed this often.
    private const int SweepFrames = 300;
    private static int nextId;
    /// <summary>
    /// Stamped on every GPU record this instance makes. A BackendHandle carrying another number
    /// came from a different back-end, so it is replaced rather than used. Counting starts at 1.
    /// </summary>
    private readonly int id = Interlocked.Increment(ref nextId);
    private readonly List<GpuMesh> meshes = new();
    private readonly List<GpuTexture> textures = new();
    private readonly List<GpuTarget> targets = new();
    /// <summary>
    /// Scratch space for one instanced run, reused between runs and frames. It only grows, and its
    /// contents mean nothing once the draw call returns.
    /// </summary>
    private Matrix4x4[] instances = new Matrix4x4[2048];
    private RL.Shader shader;
    private RL.Shader shaderInstanced;
    private RL.Shader shaderSky;
    private RL.Material materialSky;
    private RL.Material material;
    private RL.Material materialInstanced;
    private Locations locPlain;
    private Locations locInstanced;
    private Mesh? skyDome;
    private Color skyKeyTop;
    private Color skyKeyHorizon;
    private Color skyKeyBottom;
    private int screenWidth = 1;
    private int screenHeight = 1;
    private bool frameOpen;
    /// <summary>
    /// True once this frame's screen has been cleared, by ClearScreen or by a camera that covers
    /// it. It stops a later camera, blit or the UI from wiping what is already drawn.
    /// </summary>
    private bool screenCleared;
    private int framesToSweep = SweepFrames;
    private bool ready;
    /// <summary>
    /// The material and variant whose state is currently set on the GPU, so neighbouring items can
    /// skip setting it again. Null forces the next ApplyMaterial to set everything.
    /// </summary>
    private Material? appliedMaterial;
    private bool appliedInstanced;

    /// <summary>When set, the next finished frame is written to this PNG file (then it is cleared).</summary>
    public string? ScreenshotPath { get; set; }

    /// <summary>Screenshots written to <see cref="ScreenshotPath"/> so far.</summary>
    public int ScreenshotsWritten { get; private set; }

    /// <summary>Paints the canvases over the 3D picture at the end of every frame (before any capture).</summary>
    public IUiPainter? UiPainter { get; set; }

    /// <summary>Draw calls issued in the last frame (instanced runs count once).</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Creates the shaders; needs an open window.</summary>
    public void Initialize()
    {
        shader = LoadShaderFromMemory(GlShaders.Vertex, GlShaders.Fragment);
        shaderInstanced = LoadShaderFromMemory(GlShaders.VertexInstanced, GlShaders.Fragment);
        shaderSky = LoadShaderFromMemory(GlShaders.SkyVertex, GlShaders.SkyFragment);
        uint defaultId = RL.Rlgl.GetShaderIdDefault();
        // Raylib hands back its default shader when compiling fails, so that id counts as failure
        // as well as 0. Drawing goes on either way.
        if (shader.Id == 0 || shader.Id == defaultId || shaderInstanced.Id == 0 || shaderInstanced.Id == defaultId)
        {
            EngineLog.WarnOnce("gl.shader", "graphics: the lighting shaders did not compile; drawing without light and fog");
        }

        // DrawMeshInstanced reads the per-instance matrix attribute's location from the
        // model-matrix slot, so the slot must point at instanceTransform instead of a uniform.
        // Locs is a pointer, so the change also reaches the shader copy stored in
        // materialInstanced below.
        shaderInstanced.Locs[(int)RL.ShaderLocationIndex.MatrixModel] = GetShaderLocationAttrib(shaderInstanced, "instanceTransform");
        locPlain = new Locations(shader);
        locInstanced = new Locations(shaderInstanced);
        material = LoadMaterialDefault();
        material.Shader = shader;
        materialInstanced = LoadMaterialDefault();
        materialInstanced.Shader = shaderInstanced;
        materialSky = LoadMaterialDefault();
        materialSky.Shader = shaderSky;
        ready = true;
    }

    /// <inheritdoc/>
    public void BeginFrame(int screenWidth, int screenHeight)
    {
        // A minimised window can report a size of zero; at least 1 keeps the viewport valid.
        this.screenWidth = Math.Max(1, screenWidth);
        this.screenHeight = Math.Max(1, screenHeight);
        BeginDrawing();
        frameOpen = true;
        screenCleared = false;
        // Counts down from 300, so at 60 frames a second the sweep runs about every five seconds.
        if (--framesToSweep <= 0)
        {
            framesToSweep = SweepFrames;
            Sweep();
        }
        DrawCalls = 0;
    }

    /// <inheritdoc/>
    public void DrawCamera(CameraPass pass, RenderList list)
    {
        // Does nothing before Initialize, after Dispose, or outside BeginFrame and Present. The
        // flush that follows sends out any 2D drawing raylib has queued, which would otherwise be
        // drawn later with this camera's matrices and depth state.
        if (!ready || !frameOpen) return;
        RL.Rlgl.DrawRenderBatchActive();
        GpuTarget? target = null;
        if (pass.Target != null)
        {
            target = Target(pass.Target);
            BeginTextureMode(target.Rt);
        }
        else if (!screenCleared)
        {
            // Whatever no camera covers must not show the last frame; a full-screen clear does that anyway.
            bool coversScreen = pass.PixelX <= 0 && pass.PixelY <= 0 && pass.PixelWidth >= screenWidth && pass.PixelHeight >= screenHeight
                && pass.Clear is ClearFlags.Skybox or ClearFlags.SolidColor;
            if (!coversScreen) ClearScreen();
            screenCleared = true;
        }

        int tw = target?.Width ?? screenWidth;
        int th = target?.Height ?? screenHeight;
        // Read after BeginTextureMode, so for a render texture these are the target's own 2D
        // matrices. They are put back at the end for raylib's later drawing.
        var savedProjection = RL.Rlgl.GetMatrixProjection();
        var savedModelview = RL.Rlgl.GetMatrixModelview();
        RL.Rlgl.Viewport(pass.PixelX, pass.PixelY, pass.PixelWidth, pass.PixelHeight);
        // A GL clear ignores the viewport but obeys the scissor, so the scissor must be set before
        // Clear or a split-screen camera would wipe its neighbours.
        RL.Rlgl.EnableScissorTest();
        RL.Rlgl.Scissor(pass.PixelX, pass.PixelY, pass.PixelWidth, pass.PixelHeight);
        Clear(pass);
        // System.Numerics matrices keep the translation in the last row, while raylib's keep it in
        // the last column, so every matrix is transposed on its way out.
        RL.Rlgl.SetMatrixProjection(Matrix4x4.Transpose(pass.Projection));
        RL.Rlgl.SetMatrixModelView(Matrix4x4.Transpose(pass.View));
        RL.Rlgl.EnableDepthTest();
        RL.Rlgl.EnableDepthMask();
        RL.Rlgl.EnableBackfaceCulling();
        // 0 tells rlgl to cull front faces and 1 back faces. The pass draws with 0 and returns to
        // 1 afterwards, which raylib's own 2D drawing expects.
        RL.Rlgl.SetCullFace(0);
        SetCameraUniforms(pass, locPlain, shader);
        SetCameraUniforms(pass, locInstanced, shaderInstanced);
        // Forgets the last material at each camera, since the state above was just reset. It also
        // means that a colour or texture changed on a material between cameras is picked up.
        appliedMaterial = null;
        // Opaque things first, then the sky only where nothing was drawn (depth still clear), then the blended ones.
        var items = list.Items;
        // Counts the opaque items at the head of the list and stops at the first blended one. With
        // opaque, opaque, blended it is 2, and the sky goes in before the third. The list must
        // therefore arrive with its opaque items first; one placed later would be drawn after the
        // sky.
        int opaque = 0;
        while (opaque < items.Length && items[opaque].Material.Blend == BlendMode.Opaque) opaque++;
        DrawItems(items[..opaque]);
        if (pass.Clear == ClearFlags.Skybox) DrawSky(pass);
        DrawItems(items[opaque..]);

        // Back to raylib's 2D state.
        RL.Rlgl.SetBlendMode(RL.BlendMode.Alpha);
        // Blended materials leave depth writes off. They must be on again before the next camera,
        // because a depth clear does nothing while they are off.
        RL.Rlgl.EnableDepthMask();
        RL.Rlgl.DisableDepthTest();
        RL.Rlgl.EnableBackfaceCulling();
        RL.Rlgl.SetCullFace(1);
        RL.Rlgl.DisableScissorTest();
        RL.Rlgl.SetMatrixProjection(savedProjection);
        RL.Rlgl.SetMatrixModelView(savedModelview);
        RL.Rlgl.Viewport(0, 0, tw, th);
        if (target != null) EndTextureMode();
        RL.Rlgl.Viewport(0, 0, screenWidth, screenHeight);
    }

    /// <inheritdoc/>
    public void BlitToScreen(RenderTexture texture, Rect pixelRect)
    {
        if (!ready || !frameOpen) return;
        // Clears only if nothing has touched the screen yet this frame, so the area around the
        // picture is black.
        ClearScreen();
        var t = Target(texture);
        SetTextureFilter(t.Rt.Texture, texture.Filter == FilterMode.Point ? RL.TextureFilter.Point : RL.TextureFilter.Bilinear);
        // Render textures are stored bottom row first, and the negative source height turns the
        // picture upright. pixelRect measures up from the bottom of the screen and raylib down
        // from the top: on a screen 720 high, a rectangle at y 0 with height 360 lands at 720 - 0
        // - 360 = 360.
        var src = new RL.Rectangle(0, 0, t.Width, -t.Height);
        var dst = new RL.Rectangle(pixelRect.X, screenHeight - pixelRect.Y - pixelRect.Height, pixelRect.Width, pixelRect.Height);
        DrawTexturePro(t.Rt.Texture, src, dst, Vector2.Zero, 0f, RL.Color.White);
    }

    /// <inheritdoc/>
    public void EndScene()
    {
        if (!frameOpen) return;
        // Covers a frame in which no camera drew to the screen; otherwise it does nothing.
        ClearScreen();
        if (UiPainter != null)
        {
            try
            {
                // A painting failure is logged and the frame carries on, unless
                // FailOnBehaviourError is set, when the exception goes through to the caller.
                UiSystem.Paint(UiPainter);
            }
            catch (Exception e) when (!EngineLog.FailOnBehaviourError)
            {
                EngineLog.Error($"user interface painting failed: {e}");
            }
        }

        Overlay.Paint();
        // Sends out the queued UI and overlay drawing, so it is in the picture before anything
        // reads the screen back.
        RL.Rlgl.DrawRenderBatchActive();
    }

    /// <inheritdoc/>
    public Texture? CaptureScreen()
    {
        if (!frameOpen) return null;
        RL.Rlgl.DrawRenderBatchActive();
        var img = LoadImageFromScreen();
        try
        {
            if (img.Data == null || img.Width <= 0 || img.Height <= 0) return null;
            // The copy below treats each pixel as one 32-bit value, so any other format is
            // converted first.
            if (img.Format != RL.PixelFormat.UncompressedR8G8B8A8) ImageFormat(ref img, RL.PixelFormat.UncompressedR8G8B8A8);
            var tex = new Texture(img.Width, img.Height, null, "Screen");
            var src = new ReadOnlySpan<uint>(img.Data, img.Width * img.Height);
            var dst = tex.Pixels32;
            // The image's first row is the top of the screen; a texture's is the bottom.
            for (int y = 0; y < img.Height; y++)
                src.Slice((img.Height - 1 - y) * img.Width, img.Width).CopyTo(dst.Slice(y * img.Width, img.Width));
            tex.Apply();
            return tex;
        }
        finally
        {
            UnloadImage(img);
        }
    }

    /// <summary>Writes the finished picture to a PNG file; call between <see cref="EndScene"/> and <see cref="Present"/>.</summary>
    public bool SaveScreenshot(string path)
    {
        if (!frameOpen) return false;
        RL.Rlgl.DrawRenderBatchActive();
        var img = LoadImageFromScreen();
        try
        {
            // The full path is worked out first so a bare file name resolves to the current
            // folder. A missing folder is created, and a bad path ends in the catch as a logged
            // false.
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            return img.Data != null && ExportImage(img, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            EngineLog.Error($"screenshot: {e.Message}");
            return false;
        }
        finally
        {
            UnloadImage(img);
        }
    }

    /// <inheritdoc/>
    public void Present()
    {
        if (!frameOpen) return;
        if (ScreenshotPath is { } shot)
        {
            // Cleared before the attempt, so a failed write is not tried again every frame.
            // DesktopApp's loop takes null here to mean the attempt is over, and compares
            // ScreenshotsWritten to learn how it went.
            ScreenshotPath = null;
            if (SaveScreenshot(shot)) ScreenshotsWritten++;
            else EngineLog.Error($"screenshot: could not write \"{shot}\" (a .png path in a writable folder is needed)");
        }

        frameOpen = false;
        // EndDrawing swaps the buffers, after which the finished picture can no longer be relied
        // on for reading, so the capture comes first.
        EndDrawing();
    }

    /// <summary>Frees every GPU object this back-end made.</summary>
    public void Dispose()
    {
        foreach (var m in meshes) m.Dispose();
        meshes.Clear();
        foreach (var t in textures) UnloadTexture(t.Tex);
        textures.Clear();
        foreach (var t in targets) UnloadRenderTexture(t.Rt);
        targets.Clear();
        if (ready)
        {
            UnloadShader(shader);
            UnloadShader(shaderInstanced);
            UnloadShader(shaderSky);
        }

        // From here drawing and Prepare calls return early, and a second Dispose finds nothing
        // left to free.
        ready = false;
    }

    private void ClearScreen()
    {
        if (screenCleared) return;
        ClearBackground(RL.Color.Black);
        screenCleared = true;
    }

    private void Clear(CameraPass pass)
    {
        // The scissor confines each clear to the camera's rectangle. A flag not listed here keeps
        // both the colour and the depth already there.
        switch (pass.Clear)
        {
            case ClearFlags.Skybox:
                ClearTo(pass.Settings.SkyHorizon, true);
                break;
            case ClearFlags.SolidColor:
                ClearTo(pass.Background, true);
                break;
            case ClearFlags.DepthOnly:
                // ClearScreenBuffers clears colour and depth together. With colour writes masked
                // off only the depth is reset, so this camera draws over the earlier picture; the
                // mask must be lifted again or nothing after it would show.
                RL.Rlgl.ColorMask(false, false, false, false);
                RL.Rlgl.ClearScreenBuffers();
                RL.Rlgl.ColorMask(true, true, true, true);
                break;
        }
    }

    private static void ClearTo(Color c, bool depth)
    {
        RL.Rlgl.ClearColor(Color.ToByte(c.R), Color.ToByte(c.G), Color.ToByte(c.B), 255);
        if (depth) RL.Rlgl.ClearScreenBuffers();
    }

    private void SetCameraUniforms(CameraPass pass, Locations loc, RL.Shader s)
    {
        var st = pass.Settings;
        // Without a light the colour is zero, which leaves only the ambient part.
        var light = pass.HasLight ? new Vector3(pass.LightColor.R, pass.LightColor.G, pass.LightColor.B) : Vector3.Zero;
        var amb = new Vector3(st.AmbientColor.R, st.AmbientColor.G, st.AmbientColor.B);
        // The fog kind travels as the fourth number of fogParams: 0 is off, 1 linear, 2
        // exponential and 3 any other mode. Uniforms belong to one shader program, so DrawCamera
        // calls this for both the plain and the instanced one.
        float mode = !st.FogEnabled ? 0f : st.FogMode switch { FogMode.Linear => 1f, FogMode.Exponential => 2f, _ => 3f };
        SetShaderValue(s, loc.LightDir, pass.LightDirection, RL.ShaderUniformDataType.Vec3);
        SetShaderValue(s, loc.LightColor, light, RL.ShaderUniformDataType.Vec3);
        SetShaderValue(s, loc.Ambient, amb, RL.ShaderUniformDataType.Vec3);
        SetShaderValue(s, loc.ViewPos, pass.Position, RL.ShaderUniformDataType.Vec3);
        SetShaderValue(s, loc.FogColor, st.FogColor.ToVector4(), RL.ShaderUniformDataType.Vec4);
        SetShaderValue(s, loc.FogParams, new Vector4(st.FogStart, st.FogEnd, st.FogDensity, mode), RL.ShaderUniformDataType.Vec4);
    }

    private void DrawSky(CameraPass pass)
    {
        var st = pass.Settings;
        if (skyDome == null) skyDome = MeshBuilder.Sphere(1f, 24, 12).MarkDynamic();
        // Recolours the dome only when one of the three sky colours changes or the mesh is still
        // at version 0; otherwise the colours already uploaded serve.
        if (st.SkyTop != skyKeyTop || st.SkyHorizon != skyKeyHorizon || st.SkyBottom != skyKeyBottom || skyDome.Version == 0)
        {
            skyKeyTop = st.SkyTop;
            skyKeyHorizon = st.SkyHorizon;
            skyKeyBottom = st.SkyBottom;
            var v = skyDome.Vertices;
            var c = new Color[v.Length];
            for (int i = 0; i < v.Length; i++)
            {
                float y = v[i].Y;
                // The sphere has radius 1, so y runs from -1 to 1 with the horizon at 0. Powers
                // below 1 make the colour leave the horizon quickly: y 0.5 is already about 66% of
                // the way to the top colour, and y -0.25 is halfway to the bottom one.
                c[i] = y >= 0f ? Color.Lerp(st.SkyHorizon, st.SkyTop, MathF.Pow(y, 0.6f)) : Color.Lerp(st.SkyHorizon, st.SkyBottom, MathF.Pow(-y, 0.5f));
            }

            skyDome.SetColors(c);
        }

        // Just inside the far plane, so it passes the depth test only where the depth buffer is still clear.
        float r = pass.Near + (pass.Far - pass.Near) * 0.97f;
        RL.Rlgl.DisableDepthMask();
        var world = Matrix4x4.CreateScale(r) * Matrix4x4.CreateTranslation(pass.Position);
        RL.Rlgl.SetBlendMode(RL.BlendMode.Alpha);
        // The camera sits inside the dome, so its triangles are seen from within and culling is
        // turned off.
        RL.Rlgl.DisableBackfaceCulling();
        var gm = Gpu(skyDome);
        for (int k = 0; k < gm.ChunkCount; k++) DrawMesh(gm[k], materialSky, Matrix4x4.Transpose(world));
        DrawCalls++;
        RL.Rlgl.EnableDepthMask();
        // The sky changed the blend and culling state behind ApplyMaterial's back, so the next
        // item must set its own again.
        appliedMaterial = null;
    }

    private void DrawItems(ReadOnlySpan<DrawItem> items)
    {
        int n = items.Length;
        for (int i = 0; i < n;)
        {
            ref readonly var it = ref items[i];
            int j = i + 1;
            // Gathers neighbours sharing mesh and material: A, A, A, B gives a run of 3 and then a
            // single. Blended items stay single, and so does a mesh whose ActiveVertexCount is
            // zero or more.
            if (it.Material.Blend == BlendMode.Opaque && it.Mesh.ActiveVertexCount < 0)
            {
                while (j < n && items[j].Mesh == it.Mesh && items[j].Material == it.Material) j++;
            }

            var gm = Gpu(it.Mesh);
            if (gm.ChunkCount == 0)
            {
                i = j;
                continue;
            }

            int run = j - i;
            if (run >= 2)
            {
                ApplyMaterial(it.Material, true);
                // Grows to at least double: from 2048, a run of 3000 gives 4096 and a run of 5000
                // gives 5000. Nothing is copied over, as the next line fills every slot in use.
                if (instances.Length < run) instances = new Matrix4x4[Math.Max(run, instances.Length * 2)];
                for (int k = 0; k < run; k++) instances[k] = Matrix4x4.Transpose(items[i + k].World);
                fixed (Matrix4x4* p = instances)
                {
                    for (int c = 0; c < gm.ChunkCount; c++) DrawMeshInstanced(gm[c], materialInstanced, p, run);
                }

                DrawCalls += gm.ChunkCount;
            }
            else
            {
                ApplyMaterial(it.Material, false);
                var m = Matrix4x4.Transpose(it.World);
                for (int c = 0; c < gm.ChunkCount; c++)
                {
                    var chunk = gm[c];
                    if (chunk.TriangleCount > 0) DrawMesh(chunk, material, m);
                }

                DrawCalls += gm.ChunkCount;
            }

            i = j;
        }
    }

    private void ApplyMaterial(Material m, bool instanced)
    {
        // Compares by reference, so a property changed on the same material takes effect only
        // after appliedMaterial has been reset.
        if (ReferenceEquals(m, appliedMaterial) && instanced == appliedInstanced) return;
        appliedMaterial = m;
        appliedInstanced = instanced;
        switch (m.Blend)
        {
            case BlendMode.Opaque:
                RL.Rlgl.SetBlendMode(RL.BlendMode.Alpha);
                RL.Rlgl.EnableDepthMask();
                break;
            case BlendMode.AlphaBlend:
                RL.Rlgl.SetBlendMode(RL.BlendMode.Alpha);
                // Blended surfaces are tested against depth but do not write it, so they cannot
                // hide other blended ones behind them that are drawn later.
                RL.Rlgl.DisableDepthMask();
                break;
            default:
                RL.Rlgl.SetBlendMode(RL.BlendMode.Additive);
                RL.Rlgl.DisableDepthMask();
                break;
        }

        if (m.DoubleSided) RL.Rlgl.DisableBackfaceCulling();
        else
        {
            RL.Rlgl.EnableBackfaceCulling();
            RL.Rlgl.SetCullFace(0);
        }

        var s = instanced ? shaderInstanced : shader;
        var loc = instanced ? locInstanced : locPlain;
        // An untextured material samples raylib's built-in 1x1 white texture, leaving its tint
        // unchanged.
        var tex = m.MainTexture != null ? Tex(m.MainTexture) : new RL.Texture2D { Id = RL.Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = RL.PixelFormat.UncompressedR8G8B8A8 };
        var mat = instanced ? materialInstanced : material;
        // mat is a copy of the struct, but Maps is a pointer, so the texture reaches the shared
        // material that DrawItems draws with.
        mat.Maps[(int)RL.MaterialMapIndex.Albedo].Texture = tex;
        SetShaderValue(s, loc.Tint, m.Color.ToVector4(), RL.ShaderUniformDataType.Vec4);
        SetShaderValue(s, loc.Shading, new Vector4(m.Lit ? 1f : 0f, m.Fog ? 1f : 0f, m.Blend == BlendMode.Additive ? 1f : 0f, 0f), RL.ShaderUniformDataType.Vec4);
        SetShaderValue(s, loc.TexTransform, new Vector4(m.TextureScale.X, m.TextureScale.Y, m.TextureOffset.X, m.TextureOffset.Y), RL.ShaderUniformDataType.Vec4);
    }

    /// <inheritdoc/>
    public void Prepare(Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        if (!ready) return;
        var gm = Gpu(mesh);
        // A dynamic mesh that is still empty has nothing to upload, so room is reserved for it
        // now.
        if (gm.ChunkCount == 0 && mesh.IsDynamic) gm.Reserve(mesh);
    }

    /// <inheritdoc/>
    public void Prepare(Texture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (ready && texture.Width > 0 && texture.Height > 0) Tex(texture);
    }

    private GpuMesh Gpu(Mesh mesh)
    {
        if (mesh.BackendHandle is not GpuMesh gm || gm.BackendId != id)
        {
            // The weak reference lets the mesh be collected although this list still holds its
            // buffers; Sweep then frees them.
            gm = new GpuMesh { BackendId = id, Owner = new WeakReference<Mesh>(mesh) };
            mesh.BackendHandle = gm;
            meshes.Add(gm);
        }

        gm.Sync(mesh);
        return gm;
    }

    internal RL.Texture2D Tex(Texture t)
    {
        if (t.BackendHandle is not GpuTexture gt || gt.BackendId != id)
        {
            gt = new GpuTexture { BackendId = id, Owner = new WeakReference<Texture>(t) };
            t.BackendHandle = gt;
            textures.Add(gt);
        }

        // Uploads when there is no GPU texture yet or the version differs. A failed load leaves
        // the id at 0 and is tried again on the next use. Changing Filter or Wrap alone has no
        // effect until the version moves.
        if (gt.Tex.Id == 0 || gt.Version != t.Version)
        {
            fixed (uint* p = t.Pixels32)
            {
                if (gt.Tex.Id == 0)
                {
                    var img = new RL.Image { Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = RL.PixelFormat.UncompressedR8G8B8A8 };
                    gt.Tex = LoadTextureFromImage(img);
                }
                else
                {
                    // Overwrites the existing texture at the size it was created with, so the
                    // pixel data must still have that size.
                    UpdateTexture(gt.Tex, p);
                }
            }

            if (t.Filter == FilterMode.Bilinear)
            {
                var tex = gt.Tex;
                // An update replaces only the full-size level, so the smaller ones are rebuilt
                // after each upload. The call records the level count in the struct, which is why
                // it is stored back.
                GenTextureMipmaps(ref tex);
                gt.Tex = tex;
                SetTextureFilter(gt.Tex, RL.TextureFilter.Trilinear);
            }
            else
            {
                SetTextureFilter(gt.Tex, RL.TextureFilter.Point);
            }

            SetTextureWrap(gt.Tex, t.Wrap == WrapMode.Repeat ? RL.TextureWrap.Repeat : RL.TextureWrap.Clamp);
            gt.Version = t.Version;
        }

        return gt.Tex;
    }

    private GpuTarget Target(RenderTexture rt)
    {
        if (rt.BackendHandle is not GpuTarget gt || gt.BackendId != id)
        {
            // Made once at the size the render texture has now. A failed one is kept with id 0 and
            // warned about once.
            gt = new GpuTarget { Rt = LoadRenderTexture(rt.Width, rt.Height), Width = rt.Width, Height = rt.Height, BackendId = id, Owner = new WeakReference<RenderTexture>(rt) };
            if (gt.Rt.Id == 0) EngineLog.WarnOnce("gl.rendertexture", $"graphics: render texture {rt.Width}x{rt.Height} could not be made");
            SetTextureFilter(gt.Rt.Texture, rt.Filter == FilterMode.Point ? RL.TextureFilter.Point : RL.TextureFilter.Bilinear);
            rt.BackendHandle = gt;
            targets.Add(gt);
        }

        return gt;
    }

    private void Sweep()
    {
        // Runs from the end because RemoveAt moves the last entry into the gap, and that entry has
        // already been checked.
        for (int i = meshes.Count - 1; i >= 0; i--)
        {
            if (meshes[i].Owner is { } w && w.TryGetTarget(out _)) continue;
            meshes[i].Dispose();
            RemoveAt(meshes, i);
        }

        for (int i = textures.Count - 1; i >= 0; i--)
        {
            if (textures[i].Owner.TryGetTarget(out _)) continue;
            UnloadTexture(textures[i].Tex);
            RemoveAt(textures, i);
        }

        for (int i = targets.Count - 1; i >= 0; i--)
        {
            var t = targets[i];
            // A target also goes when its owner is alive but released. Clearing the handle then
            // makes a later use build a new target instead of drawing into a freed one.
            if (t.Owner.TryGetTarget(out var rt) && !rt.IsReleased) continue;
            UnloadRenderTexture(t.Rt);
            if (rt != null) rt.BackendHandle = null;
            RemoveAt(targets, i);
        }
    }

    private static void RemoveAt<T>(List<T> list, int i)
    {
        // Order does not matter in these lists, so the last entry fills the gap and nothing is
        // shifted.
        list[i] = list[^1];
        list.RemoveAt(list.Count - 1);
    }

    private sealed class GpuTexture
    {
        public RL.Texture2D Tex;
        public int Version;
        public int BackendId { get; init; }
        public required WeakReference<Texture> Owner { get; init; }
    }

    private sealed class GpuTarget
    {
        public RL.RenderTexture2D Rt;
        public int Width;
        public int Height;
        public int BackendId { get; init; }
        public required WeakReference<RenderTexture> Owner { get; init; }
    }

    private readonly struct Locations
    {
        /// <summary>
        /// Looks the uniforms up by name once per shader, sparing the draw path the search. A name
        /// the shader lacks gives -1, and setting a value there has no effect.
        /// </summary>
        public Locations(RL.Shader s)
        {
            Tint = GetShaderLocation(s, "tint");
            Shading = GetShaderLocation(s, "shading");
            TexTransform = GetShaderLocation(s, "texTransform");
            LightDir = GetShaderLocation(s, "lightDir");
            LightColor = GetShaderLocation(s, "lightColor");
            Ambient = GetShaderLocation(s, "ambient");
            ViewPos = GetShaderLocation(s, "viewPos");
            FogColor = GetShaderLocation(s, "fogColor");
            FogParams = GetShaderLocation(s, "fogParams");
        }

        public int Tint { get; }

        public int Shading { get; }

        public int TexTransform { get; }

        public int LightDir { get; }

        public int LightColor { get; }

        public int Ambient { get; }

        public int ViewPos { get; }

        public int FogColor { get; }

        public int FogParams { get; }
    }
}
