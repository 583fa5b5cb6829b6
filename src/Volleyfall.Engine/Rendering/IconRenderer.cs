using System.Numerics;
using Raylib_cs;
using Volleyfall.Engine.Core;
using Color = Volleyfall.Engine.Core.Color;

namespace Volleyfall.Engine.Rendering;

/// <summary>
/// Renders a model into a square texture with a clear background (weapon and skin icons): an orthographic,
/// three-quarter view from the model's front (+Z), framed on its bounds, lit like the world without fog.
/// Icons are cached per model and size. Call it from game code (start-up, menus), not from inside a render pass.
/// </summary>
public sealed class IconRenderer
{
    private readonly FrameRenderer renderer;
    private readonly Dictionary<(object Model, int Size), TextureHandle> cache = new();
    private readonly Material white = Material.CreateLit(Color.White, "Icon");

    internal IconRenderer(FrameRenderer renderer)
    {
        this.renderer = renderer;
    }

    /// <summary>Pitch and yaw of the icon camera in degrees (the default looks down 25° from front-left).</summary>
    public Vector2 ViewAngles { get; set; } = new(25f, 215f);

    /// <summary>The icon of the current world's renderer (see the instance method).</summary>
    public static TextureHandle Render(ModelNode model, int size) => FrameRenderer.Install(GameWorld.Current).Icons.RenderIcon(model, size);

    /// <summary>The icon of a single mesh.</summary>
    public static TextureHandle Render(Mesh mesh, int size) => FrameRenderer.Install(GameWorld.Current).Icons.RenderIcon(new ModelNode(mesh.Name, mesh), size, mesh);

    /// <summary>Whether <see cref="RenderIcon(ModelNode, int)"/> can draw now: the window is up and no frame is being drawn.</summary>
    public bool CanRender => renderer.CanDrawOffscreen;

    /// <summary>The cached icon of <paramref name="model"/> at <paramref name="size"/> pixels, rendered on first request. Needs the window.</summary>
    public TextureHandle RenderIcon(ModelNode model, int size) => RenderIcon(model, size, model);

    private TextureHandle RenderIcon(ModelNode model, int size, object key)
    {
        ArgumentNullException.ThrowIfNull(model);
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 1);
        if (cache.TryGetValue((key, size), out var cached) && cached.IsValid)
            return cached;
        if (!renderer.CanDrawOffscreen || !renderer.EnsureGpu())
            throw new InvalidOperationException("Icons need the window's GPU context, outside the drawing of a frame.");

        var bounds = model.ComputeBounds();
        var centre = bounds.IsEmpty ? Vector3.Zero : bounds.Center;
        float radius = bounds.IsEmpty ? 1f : MathF.Max(bounds.Size.Length() * 0.5f, 0.01f);
        var rotation = MathUtil.Euler(ViewAngles.X, ViewAngles.Y, 0f);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var position = centre - forward * (radius * 3f);
        var view = RenderMath.View(position, rotation);
        var projection = RenderMath.Orthographic(radius * 1.02f, 1f, radius * 0.5f, radius * 6f);
        var viewProjection = view * projection;

        var target = Raylib.LoadRenderTexture(size, size);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        Raylib.BeginTextureMode(target);
        Rlgl.ClearColor(0, 0, 0, 0);
        Rlgl.ClearScreenBuffers();
        FrameRenderer.BeginCamera(view, projection);
        var program = renderer.LitProgram;
        Rlgl.EnableShader(program.Id);
        program.SetFrame(viewProjection, position, RenderSettings.Of(GameWorld.Current), fogOn: false);
        program.SetMaterial(white);
        // The model's own root transform is left out: an icon shows the model as authored.
        renderer.DrawTree(model, Matrix4x4.Invert(model.LocalMatrix, out var undo) ? undo : Matrix4x4.Identity, viewProjection, position, white);
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        FrameRenderer.EndCamera();
        Raylib.EndTextureMode();

        var handle = new TextureHandle(target);
        cache[(key, size)] = handle;
        return handle;
    }

    internal void Release()
    {
        foreach (var handle in cache.Values)
            handle.Release();
        cache.Clear();
    }
}
