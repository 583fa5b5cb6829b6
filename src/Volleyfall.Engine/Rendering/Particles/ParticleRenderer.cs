using System.Numerics;
using Raylib_cs;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Rendering.Lines;
using Color = Volleyfall.Engine.Core.Color;

namespace Volleyfall.Engine.Rendering.Particles;

/// <summary>
/// Draws every live particle system, line, trail and text particle of a world with rlgl, inside a 3D pass the caller
/// has begun (its view and projection already set). Quads are built on the CPU in world space, facing the camera
/// read from the given view matrix, and all share the sprite atlas, so one blend mode is one batch.
/// Order: alpha systems back to front, alpha lines and trails, additive lines and trails, additive systems, texts.
/// Depth is tested but not written, and back faces are not culled (views may be mirrored).
/// </summary>
public static class ParticleRenderer
{
    // Flush rlgl's vertex buffer ahead of it filling up, a chunk of quads at a time.
    private const int QuadChunk = 256;

    private static Texture2D atlas;
    private static bool atlasLoaded;
    private static readonly LineBatch lineBatch = new();
    private static readonly List<ParticleSystem> order = new();
    private static readonly List<float> orderKeys = new();
    private static readonly List<TextGlyphQuad> glyphs = new();
    private static int pendingQuads;

    /// <summary>Quads submitted by the last <see cref="Draw"/> (particles, line segments and glyphs).</summary>
    public static int QuadsDrawn { get; private set; }

    /// <summary>The line batch of the last draw (for diagnostics).</summary>
    public static LineBatch Lines => lineBatch;

    /// <summary>The GPU texture of the sprite atlas, made on first use (needs the window).</summary>
    public static uint AtlasTextureId
    {
        get
        {
            EnsureAtlas();
            return atlas.Id;
        }
    }

    /// <summary>
    /// Draws <paramref name="world"/>'s effects. <paramref name="view"/> and <paramref name="projection"/> are the
    /// System.Numerics matrices the renderer uses (row vectors); <paramref name="font"/> draws text particles (none without it).
    /// </summary>
    public static void Draw(GameWorld world, Matrix4x4 view, Matrix4x4 projection, Vector3 cameraPosition, ITextParticleFont? font = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        QuadsDrawn = 0;
        var pw = world.GetService<ParticleWorld>();
        if (pw is null || !Raylib.IsWindowReady())
            return;
        EnsureAtlas();
        var camera = ParticleCamera.FromView(view, cameraPosition);
        var viewProjection = view * projection;

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();

        SortSystems(pw, camera);
        Rlgl.SetBlendMode(BlendMode.Alpha);
        DrawSystems(ParticleBlendMode.Alpha, camera, viewProjection);

        lineBatch.Build(pw, camera);
        var verts = lineBatch.Vertices;
        Rlgl.SetBlendMode(BlendMode.Alpha);
        DrawLineVertices(verts[..lineBatch.AdditiveStart]);
        Rlgl.SetBlendMode(BlendMode.Additive);
        DrawLineVertices(verts[lineBatch.AdditiveStart..]);

        DrawSystems(ParticleBlendMode.Additive, camera, viewProjection);

        if (font is not null)
            DrawTexts(pw, font, camera);

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetTexture(0);
    }

    /// <summary>Frees the atlas texture (before the window closes).</summary>
    public static void Unload()
    {
        if (atlasLoaded && Raylib.IsWindowReady())
            Raylib.UnloadTexture(atlas);
        atlasLoaded = false;
        atlas = default;
    }

    private static unsafe void EnsureAtlas()
    {
        if (atlasLoaded)
            return;
        var pixels = ParticleSpriteAtlas.GeneratePixels();
        fixed (byte* p = pixels)
        {
            var image = new Image
            {
                Data = p,
                Width = ParticleSpriteAtlas.Width,
                Height = ParticleSpriteAtlas.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            atlas = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(atlas, TextureFilter.Bilinear);
        atlasLoaded = true;
    }

    // Alpha systems far to near so nearer smoke covers farther; then by sorting order. Insertion sort: few systems, no allocation.
    private static void SortSystems(ParticleWorld pw, in ParticleCamera camera)
    {
        order.Clear();
        orderKeys.Clear();
        var systems = pw.Systems;
        for (int i = 0; i < systems.Count; i++)
        {
            var s = systems[i];
            if (s.ParticleCount == 0 || !s.RendererEnabled)
                continue;
            float key = s.SortingOrder * 1e6f - Vector3.Distance(camera.Position, s.Transform.Position);
            int at = order.Count;
            order.Add(s);
            orderKeys.Add(key);
            while (at > 0 && orderKeys[at - 1] > key)
            {
                order[at] = order[at - 1];
                orderKeys[at] = orderKeys[at - 1];
                at--;
            }
            order[at] = s;
            orderKeys[at] = key;
        }
    }

    private static void DrawSystems(ParticleBlendMode mode, in ParticleCamera camera, in Matrix4x4 viewProjection)
    {
        Rlgl.SetBlendMode(mode == ParticleBlendMode.Additive ? BlendMode.Additive : BlendMode.Alpha);
        Rlgl.SetTexture(atlas.Id);
        Rlgl.Begin(DrawMode.Quads);
        pendingQuads = 0;
        for (int i = 0; i < order.Count; i++)
        {
            var s = order[i];
            if (s.BlendMode == mode)
                DrawSystem(s, camera, viewProjection);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void DrawSystem(ParticleSystem s, in ParticleCamera camera, in Matrix4x4 viewProjection)
    {
        ParticleSpriteAtlas.GetUv(s.Sprite, out var uv0, out var uv1);
        bool local = s.SimulationSpace == ParticleSimulationSpace.Local;
        var toWorld = local ? s.Transform.LocalToWorldMatrix : Matrix4x4.Identity;
        var parts = s.Particles;
        var mode = s.RenderMode;
        float aspect = s.AspectRatio;
        for (int i = 0; i < parts.Length; i++)
        {
            ref readonly var p = ref parts[i];
            var pos = local ? Vector3.Transform(p.Position, toWorld) : p.Position;
            // Behind the camera: nothing to draw.
            if (Vector4.Transform(new Vector4(pos, 1f), viewProjection).W <= 0f)
                continue;
            float size = s.GetCurrentSize(p);
            if (size <= 0f)
                continue;
            var color = s.GetCurrentColor(p);
            if (color.A <= 0.002f)
                continue;
            float halfH = size * 0.5f;
            float halfW = halfH * aspect;
            Vector3 right, up;
            switch (mode)
            {
                case ParticleRenderMode.StretchedBillboard:
                    {
                        var v = local ? Vector3.TransformNormal(p.Velocity, toWorld) : p.Velocity;
                        var flat = v - Vector3.Dot(v, camera.Forward) * camera.Forward;
                        float speed = v.Length();
                        var dir = flat.LengthSquared() > 1e-10f ? Vector3.Normalize(flat) : camera.Right;
                        var side = Vector3.Cross(dir, camera.Position - pos);
                        side = side.LengthSquared() > 1e-10f ? Vector3.Normalize(side) : camera.Up;
                        right = dir * (0.5f * (size * s.LengthScale + speed * s.VelocityScale));
                        up = side * halfH;
                        break;
                    }
                case ParticleRenderMode.Horizontal:
                    Spin(Vector3.UnitX, Vector3.UnitZ, p.Rotation, out right, out up);
                    right *= halfW;
                    up *= halfH;
                    pos.Y += 0.01f;
                    break;
                case ParticleRenderMode.SurfaceAligned:
                    {
                        var n = local ? Vector3.TransformNormal(p.Normal, toWorld) : p.Normal;
                        n = n.LengthSquared() > 1e-10f ? Vector3.Normalize(n) : Vector3.UnitY;
                        var t = Vector3.Cross(n, MathF.Abs(n.Y) < 0.95f ? Vector3.UnitY : Vector3.UnitX);
                        t = Vector3.Normalize(t);
                        Spin(t, Vector3.Cross(t, n), p.Rotation, out right, out up);
                        right *= halfW;
                        up *= halfH;
                        // Lift off the surface against depth fighting.
                        pos += n * 0.01f;
                        break;
                    }
                case ParticleRenderMode.Flutter:
                    {
                        Spin(camera.Right, camera.Up, p.Rotation, out right, out up);
                        float spin = MathF.Cos((p.Age * s.FlutterSpeed + p.Seed) * MathF.Tau);
                        right *= halfW * MathF.Max(0.12f, MathF.Abs(spin));
                        up *= halfH;
                        break;
                    }
                default:
                    Spin(camera.Right, camera.Up, p.Rotation, out right, out up);
                    right *= halfW;
                    up *= halfH;
                    break;
            }
            Quad(pos - right - up, pos + right - up, pos + right + up, pos - right + up, uv0, uv1, color);
        }
    }

    private static void Spin(Vector3 r, Vector3 u, float degrees, out Vector3 right, out Vector3 up)
    {
        if (degrees == 0f)
        {
            right = r;
            up = u;
            return;
        }
        float a = degrees * MathUtil.Deg2Rad;
        float c = MathF.Cos(a), sn = MathF.Sin(a);
        right = r * c + u * sn;
        up = u * c - r * sn;
    }

    private static void Quad(Vector3 bl, Vector3 br, Vector3 tr, Vector3 tl, Vector2 uv0, Vector2 uv1, Color color)
    {
        Reserve();
        byte r = LineBatch.ToByte(color.R), g = LineBatch.ToByte(color.G), b = LineBatch.ToByte(color.B), a = LineBatch.ToByte(color.A);
        Rlgl.Color4ub(r, g, b, a);
        Rlgl.TexCoord2f(uv0.X, uv1.Y);
        Rlgl.Vertex3f(bl.X, bl.Y, bl.Z);
        Rlgl.TexCoord2f(uv1.X, uv1.Y);
        Rlgl.Vertex3f(br.X, br.Y, br.Z);
        Rlgl.TexCoord2f(uv1.X, uv0.Y);
        Rlgl.Vertex3f(tr.X, tr.Y, tr.Z);
        Rlgl.TexCoord2f(uv0.X, uv0.Y);
        Rlgl.Vertex3f(tl.X, tl.Y, tl.Z);
    }

    private static void Reserve()
    {
        if (pendingQuads == 0)
            Rlgl.CheckRenderBatchLimit(QuadChunk * 4);
        pendingQuads = (pendingQuads + 1) % QuadChunk;
        QuadsDrawn++;
    }

    private static void DrawLineVertices(ReadOnlySpan<LineVertex> verts)
    {
        if (verts.Length == 0)
            return;
        ParticleSpriteAtlas.GetUv(ParticleSprite.Line, out var uv0, out var uv1);
        float u = (uv0.X + uv1.X) * 0.5f;
        Rlgl.SetTexture(atlas.Id);
        Rlgl.Begin(DrawMode.Quads);
        pendingQuads = 0;
        for (int i = 0; i + 3 < verts.Length; i += 4)
        {
            Reserve();
            for (int k = 0; k < 4; k++)
            {
                ref readonly var v = ref verts[i + k];
                Rlgl.Color4ub(v.R, v.G, v.B, v.A);
                Rlgl.TexCoord2f(u, uv0.Y + (uv1.Y - uv0.Y) * v.Uv.Y);
                Rlgl.Vertex3f(v.Position.X, v.Position.Y, v.Position.Z);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void DrawTexts(ParticleWorld pw, ITextParticleFont font, in ParticleCamera camera)
    {
        var texts = pw.TextSystems;
        Rlgl.SetBlendMode(BlendMode.Alpha);
        for (int i = 0; i < texts.Count; i++)
        {
            var ts = texts[i];
            if (ts.ParticleCount == 0)
                continue;
            glyphs.Clear();
            // Room for the most this system can ever show, made the first time it draws: growing the list as the
            // live texts peak would allocate in the middle of a fight.
            int most = ts.MaxParticles * ts.MaxCharacters;
            if (glyphs.Capacity < most)
                glyphs.Capacity = most;
            ts.BuildQuads(font, camera, glyphs);
            if (glyphs.Count == 0)
                continue;
            Rlgl.DrawRenderBatchActive();
            if (ts.DrawOnTop)
                Rlgl.DisableDepthTest();
            else
                Rlgl.EnableDepthTest();
            Rlgl.SetTexture(font.TextureId);
            Rlgl.Begin(DrawMode.Quads);
            pendingQuads = 0;
            for (int g = 0; g < glyphs.Count; g++)
            {
                var q = glyphs[g];
                Quad(q.BottomLeft, q.BottomRight, q.TopRight, q.TopLeft, q.Uv0, q.Uv1, q.Color);
            }
            Rlgl.End();
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetTexture(0);
        }
        Rlgl.EnableDepthTest();
    }
}
