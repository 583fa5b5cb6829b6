using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Physics;
using Color = Volleyfall.Engine.Core.Color;
using Transform = Volleyfall.Engine.Core.Transform;

namespace Volleyfall.Engine.Rendering;

/// <summary>
/// Draws a world's cameras into the window. Each enabled camera, lowest <see cref="Camera.Depth"/> first: clear (sky,
/// colour, depth only or nothing), opaque renderers sorted by program, material and mesh (runs of one mesh and
/// material of at least <see cref="InstancingThreshold"/> draw as one instanced call), blob shadows in one batch,
/// transparent renderers far to near, then the <see cref="Passes"/>. After all cameras come the
/// <see cref="Overlays"/> (the UI). GPU objects are made on the first frame and freed when the world shuts down.
/// </summary>
public sealed unsafe class FrameRenderer : IFrameRenderer, IWorldSystem
{
    public const string LogTag = "render";

    private const int InstanceCapacity = 1024;

    // A software rasteriser stalls when a vertex buffer that earlier draws of the frame still read is rewritten: it
    // must finish drawing them first. So every instanced run of a frame fills a buffer of its own.
    private const int InstanceBuffers = 32;
    private const float ShadowLift = 0.02f;

    // raylib's BeginMode3D wants a camera; its matrices are replaced by ours straight after.
    private static readonly Camera3D PlaceholderCamera = new(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective);

    private readonly GameWorld world;
    private readonly RenderRegistry registry;
    private readonly Dictionary<Mesh, GpuMesh> meshes = new(ReferenceEqualityComparer.Instance);
    private readonly List<Camera> cameras = new();
    private readonly Plane[] planes = new Plane[6];
    private readonly List<RaycastHit> hits = new();
    private DrawItem[] opaque = new DrawItem[256];
    private DrawItem[] transparent = new DrawItem[64];
    private Matrix4x4* instanceData;
    private LitProgram? lit;
    private LitProgram? litInstanced;
    private Texture2D shadowTexture;
    private readonly uint[] instanceVbos = new uint[InstanceBuffers];
    private int nextInstanceVbo;
    private bool gpuReady;
    private bool gpuFailed;
    private bool gpuReleased;
    private bool drawingFrame;
    private int nextMeshId;

    public FrameRenderer(GameWorld world)
    {
        this.world = world;
        registry = RenderRegistry.Of(world);
        Icons = new IconRenderer(this);
    }

    /// <summary>Passes every camera draws after its own geometry (particles, lines, trails).</summary>
    public List<IRenderPass> Passes { get; } = new();

    /// <summary>Screen-space passes after all cameras (the UI).</summary>
    public List<IOverlayPass> Overlays { get; } = new();

    /// <summary>Icons of models, rendered on demand with this renderer's programs.</summary>
    public IconRenderer Icons { get; }

    /// <summary>Runs of this many identical mesh + material draws or more go out as one instanced call.</summary>
    public int InstancingThreshold { get; set; } = 4;

    /// <summary>Draw calls of the last frame (instanced runs count once).</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Renderers drawn in the last frame, summed over cameras.</summary>
    public int ObjectsDrawn { get; private set; }

    /// <summary>Renderers left out in the last frame because their bounds were outside the view.</summary>
    public int ObjectsCulled { get; private set; }

    /// <summary>The world's renderer, made and registered as its <see cref="IFrameRenderer"/> on first use.</summary>
    public static FrameRenderer Install(GameWorld world)
    {
        var renderer = world.GetOrAddService(static w => new FrameRenderer(w));
        world.SetService<IFrameRenderer>(renderer);
        return renderer;
    }

    /// <summary>Meshes uploaded so far.</summary>
    public int UploadedMeshCount => meshes.Count;

    public void Render(GameWorld world, int width, int height)
    {
        DrawCalls = 0;
        nextInstanceVbo = 0;
        ObjectsDrawn = 0;
        ObjectsCulled = 0;
        if (!EnsureGpu())
            return;
        drawingFrame = true;
        try
        {
            int firstOverlay = FirstVisibleOverlay(world, width, height);
            SceneHidden = firstOverlay >= 0;
            if (SceneHidden)
                ScenesSkipped++;
            else
            {
                SortCameras();
                for (int i = 0; i < cameras.Count; i++)
                    RenderCamera(cameras[i], width, height);
            }
            Rlgl.DrawRenderBatchActive();
            for (int i = Math.Max(0, firstOverlay); i < Overlays.Count; i++)
                Overlays[i].DrawOverlay(world, width, height);
        }
        finally
        {
            drawingFrame = false;
        }
    }

    /// <summary>Whether the last frame left the cameras out because an overlay covered the whole screen.</summary>
    public bool SceneHidden { get; private set; }

    /// <summary>Frames drawn without the cameras, under a full-screen overlay.</summary>
    public int ScenesSkipped { get; private set; }

    /// <summary>
    /// Lets every overlay prepare its frame and returns the last one that covers the whole screen opaquely, whose
    /// picture alone is what shows of everything drawn before it; -1 when none does and the cameras draw.
    /// </summary>
    public int FirstVisibleOverlay(GameWorld world, int width, int height)
    {
        int covering = -1;
        for (int i = 0; i < Overlays.Count; i++)
        {
            if (Overlays[i].Prepare(world, width, height))
                covering = i;
        }
        return covering;
    }

    /// <summary>
    /// Whether off-screen work (icons) can be drawn now: the window is up, its GPU objects are not freed, and no
    /// frame is being drawn (an icon rendered mid-frame would take over the frame's target and matrices).
    /// </summary>
    internal bool CanDrawOffscreen => !drawingFrame && !gpuFailed && !gpuReleased && Raylib.IsWindowReady();

    void IWorldSystem.Shutdown() => ReleaseGpu();

    /// <summary>Uploads <paramref name="mesh"/> once; later calls return the same GPU mesh.</summary>
    internal GpuMesh GetGpuMesh(Mesh mesh)
    {
        if (!meshes.TryGetValue(mesh, out var gpu))
        {
            gpu = GpuMesh.Upload(mesh, ++nextMeshId);
            meshes.Add(mesh, gpu);
        }
        return gpu;
    }

    internal bool EnsureGpu()
    {
        if (gpuReady)
            return true;
        if (gpuFailed)
            return false;
        try
        {
            lit = new LitProgram(instanced: false);
            litInstanced = new LitProgram(instanced: true);
            // A soft radial falloff: dark in the middle, clear at the rim.
            var image = Raylib.GenImageGradientRadial(64, 64, 0f, new Raylib_cs.Color(255, 255, 255, 255), new Raylib_cs.Color(255, 255, 255, 0));
            shadowTexture = Raylib.LoadTextureFromImage(image);
            Raylib.UnloadImage(image);
            Raylib.SetTextureFilter(shadowTexture, TextureFilter.Bilinear);
            instanceData = (Matrix4x4*)NativeMemory.Alloc((nuint)(InstanceCapacity * sizeof(Matrix4x4)));
            for (int i = 0; i < InstanceBuffers; i++)
                instanceVbos[i] = Rlgl.LoadVertexBuffer(null, InstanceCapacity * sizeof(Matrix4x4), true);
            gpuReady = true;
            return true;
        }
        catch (Exception e)
        {
            gpuFailed = true;
            Log.Error(LogTag, $"3D rendering is off: {e.Message}");
            return false;
        }
    }

    private void ReleaseGpu()
    {
        gpuReleased = true;
        if (!gpuReady)
            return;
        gpuReady = false;
        foreach (var gpu in meshes.Values)
            gpu.Unload();
        meshes.Clear();
        Icons.Release();
        lit?.Unload();
        litInstanced?.Unload();
        Raylib.UnloadTexture(shadowTexture);
        for (int i = 0; i < InstanceBuffers; i++)
            Rlgl.UnloadVertexBuffer(instanceVbos[i]);
        NativeMemory.Free(instanceData);
        instanceData = null;
    }

    private void SortCameras()
    {
        cameras.Clear();
        var all = registry.Cameras;
        // Insertion sort: a handful of cameras, stable for equal depths (enable order).
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            int at = cameras.Count;
            while (at > 0 && cameras[at - 1].Depth > c.Depth)
                at--;
            cameras.Insert(at, c);
        }
    }

    private void RenderCamera(Camera camera, int width, int height)
    {
        float aspect = (float)Math.Max(1, width) / Math.Max(1, height);
        var position = camera.Transform.Position;
        var rotation = camera.Transform.Rotation;
        var view = RenderMath.View(position, rotation);
        var projection = camera.ProjectionFor(aspect);
        var settings = RenderSettings.Of(world);
        var sky = Clear(camera, settings);

        BeginCamera(view, projection);
        var viewProjection = view * projection;
        RenderMath.FrustumPlanes(viewProjection, planes);
        Collect(camera.CullingMask, position, out int opaqueCount, out int transparentCount);

        opaque.AsSpan(0, opaqueCount).Sort(DrawItem.ByState);
        // The solid world and the sky write alpha 1, so blending them changes no pixel; a software rasteriser would
        // still read back and blend every one.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        DrawOpaque(opaqueCount, viewProjection, position, settings);

        // From here on nothing writes depth: shadows, glass and effects lie over the solid world.
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        if (sky is not null)
        {
            DrawSky(camera, sky, settings, rotation, aspect, width, height);
            Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
            Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        }
        Rlgl.EnableColorBlend();
        DrawShadows(camera.CullingMask, settings);
        if (transparentCount > 0)
        {
            transparent.AsSpan(0, transparentCount).Sort(DrawItem.BackToFront);
            DrawTransparent(transparentCount, viewProjection, position, settings);
        }
        if (Passes.Count > 0)
        {
            var context = new RenderContext(world, camera, view, projection, position, width, height);
            for (int i = 0; i < Passes.Count; i++)
                Passes[i].Draw(context);
        }
        EndCamera();
    }

    /// <summary>Clears for <paramref name="camera"/>; returns the sky material when the sky is still to be drawn, behind the opaque world.</summary>
    private static Material? Clear(Camera camera, RenderSettings settings)
    {
        switch (camera.ClearFlags)
        {
            case CameraClearFlags.Skybox when settings.Skybox is { } skybox:
                // The sky and the opaque world together cover every pixel, so only depth needs clearing: a colour
                // clear is a whole extra pass over the frame on a software rasteriser.
                ClearDepthOnly();
                return skybox;
            case CameraClearFlags.Skybox or CameraClearFlags.SolidColor:
                Raylib.ClearBackground(ToRaylib(camera.BackgroundColor));
                break;
            case CameraClearFlags.Depth:
                ClearDepthOnly();
                break;
        }
        return null;
    }

    private static void ClearDepthOnly()
    {
        // glClear honours the colour mask: with it off, only depth is cleared.
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearScreenBuffers();
        Rlgl.ColorMask(true, true, true, true);
    }

    private const int SkyColumns = 8;
    private const int SkyRows = 24;

    /// <summary>
    /// The gradient as a grid of vertex colours in screen space, shaded on the CPU: the sky changes slowly across the
    /// screen, and a per-pixel sky shader cost more than the rest of an empty frame on a software rasteriser. It is
    /// drawn after the opaque world on the far plane, depth-tested and writing no depth, so only the pixels the world
    /// left empty are filled: the ground and the bosses hide most of the screen, and a software rasteriser pays for
    /// every pixel it fills. Leaves the 3D matrices replaced by the screen's.
    /// </summary>
    private static void DrawSky(Camera camera, Material skybox, RenderSettings settings, Quaternion rotation, float aspect, int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(ScreenOnFarPlane(width, height)));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        float tanY = camera.Orthographic ? 0.5f : MathF.Tan(camera.FieldOfView * (MathF.PI / 180f) * 0.5f);
        float tanX = tanY * aspect;
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var top = skybox.GetColor(Material.SkyTopName);
        var horizon = skybox.GetColor(Material.SkyHorizonName);
        var bottom = skybox.GetColor(Material.SkyBottomName);
        var sunTowards = -settings.SunDirection;
        var sun = settings.SunColor;
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        for (int row = 0; row < SkyRows; row++)
        {
            for (int column = 0; column < SkyColumns; column++)
            {
                SkyVertex(column, row, width, height, tanX, tanY, right, up, forward, top, horizon, bottom, sunTowards, sun);
                SkyVertex(column, row + 1, width, height, tanX, tanY, right, up, forward, top, horizon, bottom, sunTowards, sun);
                SkyVertex(column + 1, row + 1, width, height, tanX, tanY, right, up, forward, top, horizon, bottom, sunTowards, sun);
                SkyVertex(column + 1, row, width, height, tanX, tanY, right, up, forward, top, horizon, bottom, sunTowards, sun);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
    }

    private static void SkyVertex(int column, int row, int width, int height, float tanX, float tanY, Vector3 right, Vector3 up, Vector3 forward,
        Color top, Color horizon, Color bottom, Vector3 sunTowards, Color sun)
    {
        float u = column / (float)SkyColumns, v = row / (float)SkyRows;
        var direction = Vector3.Normalize(right * ((u * 2f - 1f) * tanX) + up * ((1f - v * 2f) * tanY) + forward);
        var c = SkyColor(direction, top, horizon, bottom, sunTowards, sun);
        Rlgl.Color4f(c.R, c.G, c.B, 1f);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(u * width, v * height, 1f);
    }

    /// <summary>Pixels to clip space with y down and z kept as it is: z = 1 lies on the far plane, where the depth clear put every empty pixel.</summary>
    internal static Matrix4x4 ScreenOnFarPlane(int width, int height) => new(
        2f / Math.Max(1, width), 0f, 0f, 0f,
        0f, -2f / Math.Max(1, height), 0f, 0f,
        0f, 0f, 1f, 0f,
        -1f, 1f, 0f, 1f);

    /// <summary>The sky seen along a unit <paramref name="direction"/>: horizon to zenith above, horizon to ground colour below, a broad sun glow.</summary>
    internal static Color SkyColor(Vector3 direction, Color top, Color horizon, Color bottom, Vector3 sunTowards, Color sun)
    {
        float h = direction.Y;
        var c = h >= 0f
            ? Color.LerpUnclamped(horizon, top, MathF.Pow(Math.Clamp(h, 0f, 1f), 0.6f))
            : Color.LerpUnclamped(horizon, bottom, MathF.Pow(Math.Clamp(-h * 3f, 0f, 1f), 0.5f));
        float glow = MathF.Pow(MathF.Max(Vector3.Dot(direction, sunTowards), 0f), 8f) * 0.18f;
        return new Color(Math.Min(1f, c.R + sun.R * glow), Math.Min(1f, c.G + sun.G * glow), Math.Min(1f, c.B + sun.B * glow));
    }

    /// <summary>Switches raylib into 3D with our matrices and the culling that matches our winding.</summary>
    internal static void BeginCamera(in Matrix4x4 view, in Matrix4x4 projection)
    {
        Raylib.BeginMode3D(PlaceholderCamera);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        // Outward faces run clockwise on screen once the view has flipped Z (see RenderMath), so OpenGL's
        // "front" faces are our back faces.
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
    }

    internal static void EndCamera()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(1);
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
    }

    private void Collect(LayerMask mask, Vector3 cameraPosition, out int opaqueCount, out int transparentCount)
    {
        opaqueCount = 0;
        transparentCount = 0;
        var renderers = registry.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var mesh = r.Mesh;
            var material = r.SharedMaterial;
            if (mesh is null || material is null || ReferenceEquals(material.Shader, Shader.Sky) || !mask.Contains(r.GameObject.Layer) || mesh.Indices.Length == 0)
                continue;
            var worldMatrix = r.WorldMatrix;
            RenderMath.TransformBox(mesh.Bounds, worldMatrix, out var min, out var max);
            if (!RenderMath.BoxInFrustum(planes, min, max))
            {
                ObjectsCulled++;
                continue;
            }
            var gpu = GetGpuMesh(mesh);
            ref var item = ref (material.IsTransparent ? ref Next(ref transparent, ref transparentCount) : ref Next(ref opaque, ref opaqueCount));
            item.Material = material;
            item.Mesh = gpu;
            item.World = worldMatrix;
            item.Key = ((long)material.Shader.Index << 56) | ((long)(material.Id & 0xFFFFFFF) << 28) | (uint)(gpu.Id & 0xFFFFFFF);
            item.Distance = material.IsTransparent ? Vector3.DistanceSquared(cameraPosition, (min + max) * 0.5f) : 0f;
            ObjectsDrawn++;
        }
    }

    private static ref DrawItem Next(ref DrawItem[] items, ref int count)
    {
        if (count == items.Length)
            Array.Resize(ref items, items.Length * 2);
        return ref items[count++];
    }

    private void DrawOpaque(int count, in Matrix4x4 viewProjection, Vector3 cameraPosition, RenderSettings settings)
    {
        if (count == 0)
            return;
        Rlgl.DrawRenderBatchActive();
        int i = 0;
        Material? currentSingle = null;
        Material? currentInstanced = null;
        bool singleFrame = false, instancedFrame = false;
        while (i < count)
        {
            ref var first = ref opaque[i];
            int run = 1;
            while (i + run < count && opaque[i + run].Key == first.Key)
                run++;
            if (run >= InstancingThreshold)
            {
                Rlgl.EnableShader(litInstanced!.Id);
                if (!instancedFrame)
                {
                    litInstanced.SetFrame(viewProjection, cameraPosition, settings, fogOn: true);
                    instancedFrame = true;
                }
                if (!ReferenceEquals(currentInstanced, first.Material))
                {
                    litInstanced.SetMaterial(first.Material);
                    currentInstanced = first.Material;
                }
                DrawInstanced(opaque, i, run, litInstanced.InstanceLocation);
                currentSingle = null;
            }
            else
            {
                Rlgl.EnableShader(lit!.Id);
                if (!singleFrame)
                {
                    lit.SetFrame(viewProjection, cameraPosition, settings, fogOn: true);
                    singleFrame = true;
                }
                for (int k = i; k < i + run; k++)
                {
                    ref var item = ref opaque[k];
                    if (!ReferenceEquals(currentSingle, item.Material))
                    {
                        lit.SetMaterial(item.Material);
                        currentSingle = item.Material;
                    }
                    lit.SetModel(item.World);
                    DrawMesh(item.Mesh);
                }
            }
            i += run;
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
    }

    private void DrawTransparent(int count, in Matrix4x4 viewProjection, Vector3 cameraPosition, RenderSettings settings)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0);
        Rlgl.EnableShader(lit!.Id);
        lit.SetFrame(viewProjection, cameraPosition, settings, fogOn: true);
        Material? current = null;
        for (int i = 0; i < count; i++)
        {
            ref var item = ref transparent[i];
            if (!ReferenceEquals(current, item.Material))
            {
                lit.SetMaterial(item.Material);
                current = item.Material;
            }
            lit.SetModel(item.World);
            DrawMesh(item.Mesh);
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        Rlgl.DisableBackfaceCulling();
    }

    /// <summary>One non-instanced draw with the lit program already enabled and its model matrix set.</summary>
    internal void DrawMesh(GpuMesh mesh)
    {
        Rlgl.EnableVertexArray(mesh.VaoId);
        if (mesh.Indexed)
            Rlgl.DrawVertexArrayElements(0, mesh.Count, null);
        else
            Rlgl.DrawVertexArray(0, mesh.Count);
        DrawCalls++;
    }

    private void DrawInstanced(DrawItem[] items, int start, int count, int location)
    {
        var mesh = items[start].Mesh;
        Rlgl.EnableVertexArray(mesh.VaoId);
        for (int done = 0; done < count; done += InstanceCapacity)
        {
            int n = Math.Min(InstanceCapacity, count - done);
            // A buffer no earlier draw of this frame reads (past the ring's end one is reused, and waited for).
            Rlgl.EnableVertexBuffer(instanceVbos[nextInstanceVbo]);
            nextInstanceVbo = (nextInstanceVbo + 1) % InstanceBuffers;
            for (int c = 0; c < 4; c++)
            {
                Rlgl.EnableVertexAttribute((uint)(location + c));
                Rlgl.SetVertexAttribute((uint)(location + c), 4, Rlgl.FLOAT, false, sizeof(Matrix4x4), c * 16);
                Rlgl.SetVertexAttributeDivisor((uint)(location + c), 1);
            }
            // Row-major System.Numerics memory read as GLSL columns is the transpose GLSL's column vectors want.
            for (int k = 0; k < n; k++)
                instanceData[k] = items[start + done + k].World;
            Rlgl.UpdateVertexBuffer(instanceVbos[(nextInstanceVbo + InstanceBuffers - 1) % InstanceBuffers], instanceData, n * sizeof(Matrix4x4), 0);
            if (mesh.Indexed)
                Rlgl.DrawVertexArrayElementsInstanced(0, mesh.Count, null, n);
            else
                Rlgl.DrawVertexArrayInstanced(0, mesh.Count, n);
            DrawCalls++;
        }
        // Leave the mesh's VAO as it was, so its plain draws never read a stale instance stream.
        for (int c = 0; c < 4; c++)
        {
            Rlgl.SetVertexAttributeDivisor((uint)(location + c), 0);
            Rlgl.DisableVertexAttribute((uint)(location + c));
        }
        Rlgl.DisableVertexBuffer();
    }

    private void DrawShadows(LayerMask mask, RenderSettings settings)
    {
        var shadows = registry.Shadows;
        var renderers = registry.Renderers;
        var physics = world.GetService<PhysicsWorld>();
        var color = settings.ShadowColor;
        bool any = false;
        for (int i = 0; i < shadows.Count; i++)
        {
            var s = shadows[i];
            if (!mask.Contains(s.GameObject.Layer))
                continue;
            var scale = s.Transform.LossyScale;
            float radius = s.Radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z));
            any |= ShadowQuad(s.Transform, s.Transform.Position, radius, s.Opacity, color, physics, settings, any);
        }
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.CastBlobShadow || r.Mesh is null || !mask.Contains(r.GameObject.Layer))
                continue;
            RenderMath.TransformBox(r.Mesh.Bounds, r.WorldMatrix, out var min, out var max);
            float radius = MathF.Max(max.X - min.X, max.Z - min.Z) * 0.5f;
            var centre = (min + max) * 0.5f;
            any |= ShadowQuad(r.Transform, new Vector3(centre.X, min.Y, centre.Z), radius, 0.4f, color, physics, settings, any);
        }
        if (any)
        {
            Rlgl.End();
            Rlgl.SetTexture(0);
            Rlgl.DrawRenderBatchActive();
        }
    }

    private bool ShadowQuad(Transform caster, Vector3 foot, float radius, float opacity, Color color, PhysicsWorld? physics, RenderSettings settings, bool begun)
    {
        if (!(radius > 0f))
            return false;
        float ground = GroundHeight(caster, foot, physics, settings);
        // Fainter and a little wider as the caster rises off the ground.
        float height = MathF.Max(0f, foot.Y - ground);
        float fade = Math.Clamp(1f - height / (radius * 6f + 1f), 0f, 1f);
        if (fade <= 0f)
            return false;
        radius *= 1f + height * 0.1f;
        if (!begun)
        {
            Rlgl.SetTexture(shadowTexture.Id);
            Rlgl.Begin(DrawMode.Quads);
        }
        float y = ground + ShadowLift;
        Rlgl.Color4f(color.R, color.G, color.B, color.A * opacity * fade);
        Rlgl.Normal3f(0f, 1f, 0f);
        Rlgl.TexCoord2f(0f, 0f);
        Rlgl.Vertex3f(foot.X - radius, y, foot.Z - radius);
        Rlgl.TexCoord2f(0f, 1f);
        Rlgl.Vertex3f(foot.X - radius, y, foot.Z + radius);
        Rlgl.TexCoord2f(1f, 1f);
        Rlgl.Vertex3f(foot.X + radius, y, foot.Z + radius);
        Rlgl.TexCoord2f(1f, 0f);
        Rlgl.Vertex3f(foot.X + radius, y, foot.Z - radius);
        return true;
    }

    private float GroundHeight(Transform caster, Vector3 foot, PhysicsWorld? physics, RenderSettings settings)
    {
        if (physics is null)
            return 0f;
        var origin = foot + new Vector3(0f, 0.5f, 0f);
        physics.RaycastAll(origin, -Vector3.UnitY, hits, settings.ShadowRayLength, settings.ShadowGroundMask, QueryTriggerInteraction.Ignore);
        var root = caster.Root;
        for (int i = 0; i < hits.Count; i++)
        {
            // The caster's own colliders are not its ground.
            var t = hits[i].Collider?.Transform;
            if (t is not null && !t.IsChildOf(root))
                return hits[i].Point.Y;
        }
        return 0f;
    }

    private static Raylib_cs.Color ToRaylib(Color c) =>
        new((byte)Math.Clamp(c.R * 255f + 0.5f, 0f, 255f), (byte)Math.Clamp(c.G * 255f + 0.5f, 0f, 255f), (byte)Math.Clamp(c.B * 255f + 0.5f, 0f, 255f), (byte)Math.Clamp(c.A * 255f + 0.5f, 0f, 255f));


    /// <summary>Draws a model tree with the lit program into whatever target is bound (icons).</summary>
    internal void DrawTree(ModelNode node, Matrix4x4 parent, in Matrix4x4 viewProjection, Vector3 cameraPosition, Material material)
    {
        var worldMatrix = node.LocalMatrix * parent;
        if (node.Mesh is { } mesh && mesh.Indices.Length > 0)
        {
            lit!.SetModel(worldMatrix);
            DrawMesh(GetGpuMesh(mesh));
        }
        foreach (var child in node.Children)
            DrawTree(child, worldMatrix, viewProjection, cameraPosition, material);
    }

    internal LitProgram LitProgram => lit!;
}
