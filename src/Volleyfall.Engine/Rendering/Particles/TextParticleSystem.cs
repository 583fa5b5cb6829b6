using System.Globalization;
using System.Numerics;
using Volleyfall.Engine.Core;

namespace Volleyfall.Engine.Rendering.Particles;

/// <summary>
/// Floating texts (damage numbers, "MISS", "x2"): each rises with a little sideways drift, pops in, fades out at the
/// end of its life, and is sized by its distance from the camera so near and far numbers read alike. Characters live
/// in one pre-sized buffer; emitting a number formats it in place, so nothing allocates per hit. When full, the
/// oldest text makes room for the new one.
/// </summary>
public sealed class TextParticleSystem : Component
{
    private TextParticle[] particles = new TextParticle[64];
    private char[] chars = new char[64 * 16];
    private int count;
    private int maxParticles = 64;
    private int maxCharacters = 16;
    internal int worldIndex = -1;
    private ParticleWorld? registeredWith;

    /// <summary>Texts alive at once; setting it clears the live ones.</summary>
    public int MaxParticles
    {
        get => maxParticles;
        set => Resize(Math.Max(1, value), maxCharacters);
    }

    /// <summary>Characters kept per text (longer texts are cut); setting it clears the live ones.</summary>
    public int MaxCharacters
    {
        get => maxCharacters;
        set => Resize(maxParticles, Math.Max(1, value));
    }

    public float Lifetime { get; set; } = 1f;

    /// <summary>Upward speed at birth, m/s.</summary>
    public float RiseSpeed { get; set; } = 2f;

    /// <summary>Rise lost per second, m/s², so texts ease to a stop.</summary>
    public float RiseDeceleration { get; set; } = 2f;

    /// <summary>Largest sideways speed at birth, m/s (random either way).</summary>
    public float Spread { get; set; } = 0.4f;

    /// <summary>World height of one line at <see cref="ReferenceDistance"/>.</summary>
    public float Size { get; set; } = 0.6f;

    public float ReferenceDistance { get; set; } = 10f;

    /// <summary>0 keeps the world size; 1 grows texts with distance so they keep their size on screen.</summary>
    public float DistanceScaling { get; set; } = 1f;

    /// <summary>Scale over life (0..1): by default a quick pop to 1.2 settling to 1.</summary>
    public AnimationCurve? ScaleOverLifetime { get; set; } = new(new Keyframe(0f, 0.4f, 8f, 8f), new Keyframe(0.12f, 1.2f), new Keyframe(0.3f, 1f), new Keyframe(1f, 0.9f));

    /// <summary>Fraction of life after which the alpha falls to 0.</summary>
    public float FadeStart { get; set; } = 0.6f;

    public bool UseUnscaledTime { get; set; }

    /// <summary>Drawn after everything else of the frame, over the scene (numbers must stay readable).</summary>
    public bool DrawOnTop { get; set; } = true;

    public int ParticleCount => count;

    public ReadOnlySpan<TextParticle> Particles => particles.AsSpan(0, count);

    /// <summary>The characters of live text <paramref name="index"/>.</summary>
    public ReadOnlySpan<char> GetText(int index) =>
        (uint)index < (uint)count ? chars.AsSpan(index * maxCharacters, particles[index].Length) : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Colour now: the text's colour with the end-of-life fade.</summary>
    public Color GetCurrentColor(in TextParticle p)
    {
        float t = p.NormalizedAge;
        float fade = t <= FadeStart ? 1f : 1f - MathUtil.InverseLerp(FadeStart, 1f, t);
        return p.Color.WithAlpha(p.Color.A * fade);
    }

    /// <summary>World height of one line now, seen from <paramref name="cameraPosition"/>.</summary>
    public float GetCurrentSize(in TextParticle p, Vector3 cameraPosition)
    {
        float scale = ScaleOverLifetime?.Evaluate(p.NormalizedAge) ?? 1f;
        float d = Vector3.Distance(cameraPosition, p.Position);
        float byDistance = ReferenceDistance > 0f ? MathUtil.LerpUnclamped(1f, d / ReferenceDistance, MathUtil.Clamp01(DistanceScaling)) : 1f;
        return p.Size * scale * byDistance;
    }

    /// <summary>Shows <paramref name="text"/> at <paramref name="position"/> (world space).</summary>
    public void Emit(ReadOnlySpan<char> text, Vector3 position, Color color, float scale = 1f)
    {
        Register();
        int slot = count < maxParticles ? count++ : Oldest();
        var rnd = GameObject.World.Random;
        int n = Math.Min(text.Length, maxCharacters);
        text[..n].CopyTo(chars.AsSpan(slot * maxCharacters, n));
        particles[slot] = new TextParticle
        {
            Position = position,
            Velocity = new Vector3(rnd.Range(-Spread, Spread), RiseSpeed, rnd.Range(-Spread, Spread) * 0.5f),
            Age = 0f,
            Lifetime = MathF.Max(1e-3f, Lifetime),
            Size = Size * scale,
            Color = color,
            Length = n,
        };
    }

    /// <summary>Shows a whole number (a damage number) without allocating a string.</summary>
    public void EmitNumber(long value, Vector3 position, Color color, float scale = 1f)
    {
        Span<char> buffer = stackalloc char[24];
        value.TryFormat(buffer, out int written, default, CultureInfo.InvariantCulture);
        Emit(buffer[..written], position, color, scale);
    }

    public void Clear() => count = 0;

    /// <summary>
    /// Appends one camera-facing quad per drawn glyph of every live text, centred on the text's position.
    /// Returns how many quads were added.
    /// </summary>
    public int BuildQuads(ITextParticleFont font, in ParticleCamera camera, List<TextGlyphQuad> output)
    {
        ArgumentNullException.ThrowIfNull(font);
        ArgumentNullException.ThrowIfNull(output);
        int added = 0;
        float lineHeight = MathF.Max(1e-3f, font.LineHeight);
        for (int i = 0; i < count; i++)
        {
            ref readonly var p = ref particles[i];
            var color = GetCurrentColor(p);
            if (color.A <= 0.002f)
                continue;
            float px = GetCurrentSize(p, camera.Position) / lineHeight;
            var text = chars.AsSpan(i * maxCharacters, p.Length);
            float width = 0f;
            for (int c = 0; c < text.Length; c++)
                width += font.TryGetGlyph(text[c], out var g) ? g.Advance : lineHeight * 0.3f;
            // Pen starts at the top-left of the text's box, centred on the particle.
            var right = camera.Right * px;
            var down = -camera.Up * px;
            var pen = p.Position - right * (width * 0.5f) - down * (lineHeight * 0.5f);
            for (int c = 0; c < text.Length; c++)
            {
                if (!font.TryGetGlyph(text[c], out var g))
                {
                    pen += right * (lineHeight * 0.3f);
                    continue;
                }
                if (g.Size.X > 0f && g.Size.Y > 0f)
                {
                    var tl = pen + right * g.Offset.X + down * g.Offset.Y;
                    var tr = tl + right * g.Size.X;
                    var bl = tl + down * g.Size.Y;
                    output.Add(new TextGlyphQuad
                    {
                        TopLeft = tl,
                        TopRight = tr,
                        BottomLeft = bl,
                        BottomRight = bl + right * g.Size.X,
                        Uv0 = g.Uv0,
                        Uv1 = g.Uv1,
                        Color = color,
                    });
                    added++;
                }
                pen += right * g.Advance;
            }
        }
        return added;
    }

    protected internal override void OnEnable() => Register();

    protected internal override void OnDisable() => Unregister();

    protected internal override void OnDestroy() => Unregister();

    internal void Step(float scaledDt, float unscaledDt)
    {
        float dt = UseUnscaledTime ? unscaledDt : scaledDt;
        if (!(dt > 0f))
            return;
        int i = 0;
        while (i < count)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                int last = --count;
                if (i != last)
                {
                    particles[i] = particles[last];
                    chars.AsSpan(last * maxCharacters, particles[i].Length).CopyTo(chars.AsSpan(i * maxCharacters));
                }
                continue;
            }
            if (p.Velocity.Y > 0f)
                p.Velocity.Y = MathF.Max(0f, p.Velocity.Y - RiseDeceleration * dt);
            p.Position += p.Velocity * dt;
            i++;
        }
    }

    private int Oldest()
    {
        int oldest = 0;
        for (int i = 1; i < count; i++)
        {
            if (particles[i].NormalizedAge > particles[oldest].NormalizedAge)
                oldest = i;
        }
        return oldest;
    }

    private void Resize(int newMax, int newChars)
    {
        if (newMax == maxParticles && newChars == maxCharacters)
            return;
        maxParticles = newMax;
        maxCharacters = newChars;
        particles = new TextParticle[newMax];
        chars = new char[newMax * newChars];
        count = 0;
    }

    private void Register()
    {
        if (registeredWith is not null || !IsActiveAndEnabled)
            return;
        registeredWith = ParticleWorld.Of(GameObject.World);
        registeredWith.Add(this);
    }

    private void Unregister()
    {
        registeredWith?.Remove(this);
        registeredWith = null;
    }
}
