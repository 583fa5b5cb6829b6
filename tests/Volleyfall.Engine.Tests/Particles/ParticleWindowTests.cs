/*
 * Runs a small particle scene in a real raylib window for 80 frames and checks the last frame by
 * counting pixels of certain colours. Build fills the world through Spawn before the window opens,
 * then adds the trajectory lines, an orbiting trail and a text system. Each pass of the frame loop
 * ticks the world, swaps in the test's own matrices, draws the ground and calls
 * ParticleRenderer.Draw. The picture is then read back, written to disk and sampled. Window,
 * renderer and image are released in finally blocks, so a failed assertion still cleans up.
 */
using System.Numerics;
using Raylib_cs;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Rendering.Lines;
using Volleyfall.Engine.Rendering.Particles;
using Volleyfall.Engine.Tests.Hosting;
using Xunit.Abstractions;
using Color = Volleyfall.Engine.Core.Color;

namespace Volleyfall.Engine.Tests.Particles;

/// <summary>
/// Draws fire, smoke, confetti, sparks, a trajectory line, a trail and a damage number in a real window and saves
/// the frame. The camera is our own: view = mirror Z × right-handed look-at of the mirrored eye, the way the game's
/// renderer turns our +Z-forward world into GL's space, so billboards must face it from the matrices alone.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ParticleWindowTests
{
    /// <summary>
    /// Serves both as the clear colour and as the reference that the lit count compares each sample
    /// with.
    /// </summary>
    private static readonly Raylib_cs.Color Background = new(28, 32, 44, 255);
    private readonly ITestOutputHelper output;

    public ParticleWindowTests(ITestOutputHelper output)
    {
        this.output = output;
    }

    /// <summary>
    /// Mirrors a point through the XY plane, for example (0, 3, -9) becomes (0, 3, 9).
    /// </summary>
    private static Vector3 Flip(Vector3 v) => new(v.X, v.Y, -v.Z);

    [SkippableFact]
    public void Effects_draw_as_fire_smoke_confetti_and_sparks()
    {
        // Comes before any window call, so that a machine without a display skips the test instead
        // of failing in InitWindow.
        WindowTestEnvironment.RequireDisplay();
        const int width = 800, height = 600;
        string shot = Path.Combine(AppContext.BaseDirectory, "particles-window.png");
        // Disposed at the end of the method, after the outer finally has closed the window.
        using var world = new GameWorld(7);
        Build(world);

        var eye = new Vector3(0f, 3f, -9f);
        var target = new Vector3(0f, 1.6f, 0f);
        // System.Numerics multiplies row vectors, so the left factor acts first: a point is
        // mirrored, then seen from the mirrored eye. Swapping the factors would mirror view space
        // instead of the world.
        var view = Matrix4x4.CreateScale(1f, 1f, -1f) * Matrix4x4.CreateLookAt(Flip(eye), Flip(target), Vector3.UnitY);
        // The cast keeps the division from being done in integers, which would give an aspect of 1
        // instead of 1.33. The 55 degrees match the Camera3D in the loop.
        var projection = Matrix4x4.CreatePerspectiveFieldOfView(55f * MathF.PI / 180f, width / (float)height, 0.1f, 200f);

        // Set before InitWindow so that its information messages are already held back.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(width, height, "particles");
        try
        {
            Assert.True(Raylib.IsWindowReady());
            var font = new DefaultFontGlyphs();
            // Index 0 is the system on the "texts" object, the one text system that Build adds, so
            // Build must have run by now.
            var texts = world.GetService<ParticleWorld>()!.TextSystems[0];
            // 80 ticks of 1/60 s put the final frame at about 1.33 s of game time. The emission
            // times and lifetimes in Build must leave something alive at that moment.
            for (int frame = 0; frame < 80; frame++)
            {
                world.Tick(1.0 / 60);
                // The texts appear after the tick of frame 66, so 13 more ticks follow and they
                // are about 0.22 s old in the saved frame.
                if (frame == 66)
                {
                    texts.EmitNumber(1250, new Vector3(-0.5f, 3.2f, 0f), new Color(1f, 0.9f, 0.2f));
                    texts.Emit("CRIT!", new Vector3(1.8f, 3.6f, 0f), new Color(1f, 0.3f, 0.3f), 1.3f);
                }
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Background);
                // Supplies raylib's 3D state such as depth testing. Its camera matrices are
                // overwritten just below, so the unmirrored eye and target do not shape the
                // picture.
                Raylib.BeginMode3D(new Camera3D(eye, target, Vector3.UnitY, 55f, CameraProjection.Perspective));
                // Our matrices replace the camera's; rlgl takes raylib's column-major layout, hence the transposes.
                Rlgl.DrawRenderBatchActive();
                // The batch is flushed before this because rlgl applies the matrices current at
                // drawing time, so geometry queued earlier would otherwise be drawn with the new
                // ones.
                Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
                Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
                // The opaque ground goes first, so that the blended particles have it behind them
                // to blend with.
                DrawGround();
                // Takes the same matrices untransposed, in the System.Numerics layout.
                ParticleRenderer.Draw(world, view, projection, eye, font);
                Raylib.EndMode3D();
                Raylib.EndDrawing();
            }
            Assert.True(ParticleRenderer.QuadsDrawn > 200, $"only {ParticleRenderer.QuadsDrawn} quads drawn");
            var image = Raylib.LoadImageFromScreen();
            try
            {
                // Exported before the colour assertions, so the picture is there to look at when
                // one of them fails.
                Raylib.ExportImage(image, shot);
                int lit = 0, warm = 0, colourful = 0;
                // Every second pixel in both directions is enough: an 800 × 600 image gives 400 ×
                // 300 = 120,000 samples.
                for (int y = 0; y < image.Height; y += 2)
                {
                    for (int x = 0; x < image.Width; x += 2)
                    {
                        var c = Raylib.GetImageColor(image, x, y);
                        // The ground (70, 110, 70) differs by 42 + 78 + 26 = 146 and so counts as
                        // lit too. This count tells only that the frame is not blank.
                        if (Math.Abs(c.R - Background.R) + Math.Abs(c.G - Background.G) + Math.Abs(c.B - Background.B) > 40)
                            lit++;
                        // The fire's middle colour, about (255, 115, 20), passes. The ground fails
                        // on red, so it cannot add to this count.
                        if (c.R > 200 && c.G > 80 && c.B < 120)
                            warm++;
                        // The arc colour is about (77, 204, 255) and the confetti blue #4D9DE0 is
                        // (77, 157, 224), so both pass. The violet #B15BFF has red 177 and does
                        // not.
                        if (c.B > 180 && c.R < 140)
                            colourful++;
                    }
                }
                output.WriteLine($"saved {shot}: {lit} lit, {warm} warm, {colourful} blue samples; {ParticleRenderer.QuadsDrawn} quads");
                Assert.True(lit > 3000, $"frame looks blank: {lit} lit samples");
                Assert.True(warm > 100, $"no fire or sparks colour: {warm}");
                Assert.True(colourful > 10, $"no blue confetti or line: {colourful}");
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
        finally
        {
            // Runs before CloseWindow, because closing the window destroys the GL context that GPU
            // resources belong to.
            ParticleRenderer.Unload();
            Raylib.CloseWindow();
        }
    }

    private static void DrawGround()
    {
        // The quad is wound counter-clockwise seen from above, but the mirrored view reverses the
        // winding on screen, so culling would remove it.
        Rlgl.DisableBackfaceCulling();
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(70, 110, 70, 255);
        Rlgl.Vertex3f(-12f, 0f, -12f);
        Rlgl.Vertex3f(-12f, 0f, 12f);
        Rlgl.Vertex3f(12f, 0f, 12f);
        Rlgl.Vertex3f(12f, 0f, -12f);
        Rlgl.End();
    }

    private static void Build(GameWorld world)
    {
        // Turns +Z to +Y, and the three cone emitters take it as their shape rotation so that they
        // point upwards.
        var up = MathUtil.FromToRotation(Vector3.UnitZ, Vector3.UnitY);
        // Fire: 70 particles a second living at most 1 s keep about 70 alive, well under the cap
        // of 160.
        Spawn(new Vector3(-3f, 0f, 0f), p =>
        {
            (p.RateOverTime, p.MaxParticles, p.SimulationSpace) = (70f, 160, ParticleSimulationSpace.World);
            (p.Shape, p.ShapeAngle, p.ShapeRadius, p.ShapeRotation) = (ParticleShape.Cone, 8f, 0.35f, up);
            (p.StartSpeed, p.StartLifetime, p.StartSize) = (new FloatRange(1.2f, 2.2f), new FloatRange(0.6f, 1f), new FloatRange(0.6f, 1f));
            (p.StartRotation, p.NoiseStrength, p.NoiseFrequency, p.VelocityOverLifetime) = (new FloatRange(0f, 360f), 0.5f, 2f, new Vector3(0f, 0.4f, 0f));
            (p.Sprite, p.BlendMode) = (ParticleSprite.SoftCircle, ParticleBlendMode.Additive);
            // Alpha is 0 at both ends, so a flame neither pops in nor vanishes abruptly.
            p.ColorOverLifetime = new ColorGradient((0f, new Color(1f, 0.95f, 0.7f, 0f)), (0.1f, new Color(1f, 0.85f, 0.35f, 1f)),
                (0.45f, new Color(1f, 0.45f, 0.08f, 0.8f)), (1f, new Color(0.6f, 0.08f, 0.02f, 0f)));
            p.SizeOverLifetime = new AnimationCurve(new Keyframe(0f, 0.5f), new Keyframe(0.25f, 1f), new Keyframe(1f, 0.2f));
        });
        // Smoke starts 1.4 m above the fire's base. Its shortest life is 2 s, so none has expired
        // by the final frame.
        Spawn(new Vector3(-3f, 1.4f, 0.5f), p =>
        {
            (p.RateOverTime, p.MaxParticles, p.SimulationSpace) = (8f, 60, ParticleSimulationSpace.World);
            (p.Shape, p.ShapeAngle, p.ShapeRadius, p.ShapeRotation) = (ParticleShape.Cone, 15f, 0.3f, up);
            (p.StartSpeed, p.StartLifetime, p.StartSize) = (new FloatRange(0.6f, 1.2f), new FloatRange(2f, 3f), new FloatRange(0.6f, 1f));
            (p.StartRotation, p.StartAngularVelocity, p.Drag) = (new FloatRange(0f, 360f), new FloatRange(-25f, 25f), 0.3f);
            p.StartColor = new ColorRange(new Color(0.35f, 0.35f, 0.37f), new Color(0.55f, 0.55f, 0.57f));
            p.Sprite = ParticleSprite.Smoke;
            p.ColorOverLifetime = new ColorGradient((0f, Color.White.WithAlpha(0f)), (0.15f, Color.White.WithAlpha(0.85f)), (1f, Color.White.WithAlpha(0f)));
            p.SizeOverLifetime = AnimationCurve.Linear(0f, 0.4f, 1f, 1.6f);
        });
        // Confetti comes from one burst at 0.4 s, which lies inside the 1 s duration. With a 3 s
        // life all of it is still in the air at 1.33 s.
        Spawn(new Vector3(0.5f, 0.2f, 0f), p =>
        {
            (p.RateOverTime, p.MaxParticles, p.SimulationSpace, p.Looping, p.Duration) = (0f, 200, ParticleSimulationSpace.World, false, 1f);
            p.Bursts = [new ParticleBurst(0.4f, 150)];
            (p.Shape, p.ShapeAngle, p.ShapeRadius, p.ShapeRotation) = (ParticleShape.Cone, 35f, 0.3f, up);
            (p.StartSpeed, p.StartLifetime, p.StartSize) = (new FloatRange(7f, 12f), 3f, new FloatRange(0.14f, 0.24f));
            (p.StartRotation, p.StartAngularVelocity) = (new FloatRange(0f, 360f), new FloatRange(-360f, 360f));
            p.StartColor = ColorRange.OneOf(Color.FromHex("#FF3B5C"), Color.FromHex("#FFD23F"), Color.FromHex("#3BCEAC"), Color.FromHex("#4D9DE0"), Color.FromHex("#B15BFF"));
            (p.GravityModifier, p.Drag, p.NoiseStrength) = (0.35f, 1.6f, 1.2f);
            (p.RenderMode, p.Sprite, p.AspectRatio, p.FlutterSpeed) = (ParticleRenderMode.Flutter, ParticleSprite.Confetti, 0.6f, 1.5f);
        });
        // Sparks live 0.6 s at most, so those of the burst at time 0 are gone by the final frame,
        // and only a later repeat can show there.
        Spawn(new Vector3(3.2f, 1.2f, 0f), p =>
        {
            (p.RateOverTime, p.MaxParticles, p.SimulationSpace) = (0f, 80, ParticleSimulationSpace.World);
            p.Bursts = [new ParticleBurst(0f, 25, Cycles: 0, Interval: 0.35f)];
            (p.Shape, p.ShapeRadius, p.ShapeRadiusThickness) = (ParticleShape.Sphere, 0.05f, 0f);
            (p.StartSpeed, p.StartLifetime, p.StartSize) = (new FloatRange(4f, 10f), new FloatRange(0.3f, 0.6f), new FloatRange(0.14f, 0.2f));
            p.StartColor = new ColorRange(new Color(1f, 0.95f, 0.6f), new Color(1f, 0.6f, 0.2f));
            (p.GravityModifier, p.Drag) = (1.2f, 2f);
            (p.RenderMode, p.Sprite, p.BlendMode, p.LengthScale, p.VelocityScale) = (ParticleRenderMode.StretchedBillboard, ParticleSprite.Spark, ParticleBlendMode.Additive, 2f, 0.06f);
            p.ColorOverLifetime = ColorGradient.FadeOut(Color.White);
        });

        // Twenty identical trajectory arcs share one positions array: drawn once.
        var arc = new Vector3[30];
        for (int i = 0; i < arc.Length; i++)
        {
            // Dividing by 29, not 30, makes the last of the 30 points land exactly on t = 1. The
            // height term peaks at 1.2 m around t = 0.5 and is zero at both ends.
            float t = i / 29f;
            arc[i] = new Vector3(-1.5f + t * 3.5f, 0.3f + 4f * t * (1f - t) * 1.2f, -1.5f + t * 4f);
        }
        for (int i = 0; i < 20; i++)
        {
            var line = new GameObject("arc").AddComponent<LineRenderer>();
            line.SetPositions(arc);
            (line.StartWidth, line.EndWidth, line.StartColor, line.EndColor) = (0.12f, 0.04f, new Color(0.3f, 0.8f, 1f), new Color(0.3f, 0.8f, 1f, 0.2f));
        }
        var mover = new GameObject("trail");
        mover.AddComponent<TrailRenderer>();
        var trail = mover.GetComponent<TrailRenderer>()!;
        (trail.Time, trail.StartWidth, trail.EndWidth, trail.StartColor, trail.EndColor, trail.BlendMode) =
            (0.8f, 0.25f, 0f, new Color(1f, 0.5f, 1f), new Color(0.5f, 0.2f, 1f, 0f), ParticleBlendMode.Additive);
        // Orbit turns at 4 radians a second, so the 0.8 s trail covers about 3.2 radians, roughly
        // half a circle.
        mover.AddComponent<Orbit>();
        // A scaling of 0 keeps the text the same world size at whatever distance the camera
        // stands.
        new GameObject("texts").AddComponent<TextParticleSystem>().DistanceScaling = 0f;
    }

    private static void Spawn(Vector3 at, Action<ParticleSystem> configure)
    {
        var ps = ParticleKit.Make(p =>
        {
            // Placed before the caller's settings run, so configure could still move the emitter.
            p.Transform.Position = at;
            configure(p);
        });
        Assert.NotNull(ps);
    }

    /// <summary>Moves its object round a circle, for the trail.</summary>
    private sealed class Orbit : Component
    {
        protected internal override void Update()
        {
            // One turn takes 2π / 4, about 1.57 s. The height uses twice the angle, so the object
            // bobs twice per turn.
            float a = Time.GameTime * 4f;
            Transform.Position = new Vector3(1f + MathF.Cos(a) * 1.2f, 2.4f + MathF.Sin(a * 2f) * 0.3f, 1f + MathF.Sin(a) * 1.2f);
        }
    }
}
