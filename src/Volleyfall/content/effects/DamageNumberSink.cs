using System.Numerics;
using Volleyfall.enemies;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Rendering;
using Volleyfall.Engine.Rendering.Particles;

namespace Volleyfall.Content.Effects;

/// <summary>
/// Damage numbers on screen: a pool of text particle systems (drawn with the display face over the scene), one per
/// boss indicator. A number rises from where the hit landed, pops again each time more damage is added to it, and is
/// outlined in a dark colour so yellow on sand and white on snow still read.
/// </summary>
public sealed class DamageNumberSink : IDamageNumberSink
{
    public const string HolderName = "Text Particle Pooler";

    /// <summary>Font size an indicator starts from; larger sizes scale the number up in proportion.</summary>
    public const float BaseFontSize = 36f;

    private readonly List<NumberText> texts = new();
    private GameObject? holder;

    public DamageNumberSink(int capacity = 8)
    {
        Capacity = Math.Max(1, capacity);
    }

    public int Capacity { get; }

    /// <summary>World height of a number's line at 10 m from the camera (kept on screen at any distance).</summary>
    public float Size { get; set; } = 0.75f;

    /// <summary>Seconds a number stays after the last damage added to it.</summary>
    public float Lifetime { get; set; } = 1.2f;

    /// <summary>Outline thickness as a share of the line height.</summary>
    public float OutlineShare { get; set; } = 0.06f;

    public Color OutlineColor { get; set; } = Color.FromBytes(25, 18, 10);

    /// <summary>Metres above the boss's effect point a number starts, so it rises over the head, not the chest.</summary>
    public float Lift { get; set; } = 1.2f;

    public IDamageNumberText? Pick()
    {
        EnsureHolder();
        foreach (var t in texts)
        {
            if (!t.isPicked)
            {
                t.isPicked = true;
                return t;
            }
        }
        return null;
    }

    public void Release(IDamageNumberText text)
    {
        if (text is NumberText t && texts.Contains(t))
        {
            t.Stop();
            t.isPicked = false;
        }
    }

    // The pool lives across level loads; if something destroyed it anyway, it is built again (old picks lapse).
    private void EnsureHolder()
    {
        if (holder is not null && holder)
            return;
        texts.Clear();
        holder = new GameObject(HolderName);
        EngineObject.DontDestroyOnLoad(holder);
        for (int i = 0; i < Capacity; i++)
        {
            var go = new GameObject("DamageNumber" + i);
            go.Transform.SetParent(holder.Transform, false);
            var system = go.AddComponent<TextParticleSystem>();
            // Nine copies per number: eight for the outline, the coloured one drawn last, on top.
            system.MaxParticles = 9;
            system.MaxCharacters = 16;
            system.Lifetime = Lifetime;
            system.Size = Size;
            system.RiseSpeed = 1.6f;
            system.RiseDeceleration = 1.6f;
            // No drift: the outline copies must move with the number.
            system.Spread = 0f;
            system.FadeStart = 0.7f;
            system.DrawOnTop = true;
            texts.Add(new NumberText(this, system));
        }
    }

    private sealed class NumberText(DamageNumberSink owner, TextParticleSystem system) : IDamageNumberText
    {
        internal bool isPicked;
        private bool playing;
        private Vector3 position;

        public bool IsPlaying => playing && system is not null && system && system.ParticleCount > 0;

        public string Text { get; private set; } = "";

        public Color Color { get; private set; } = Color.White;

        public float FontSize { get; private set; } = BaseFontSize;

        public void Play(Vector3 at)
        {
            playing = true;
            position = at + new Vector3(0f, owner.Lift, 0f);
            if (system is not null && system)
                system.Clear();
        }

        public void Stop()
        {
            playing = false;
            if (system is not null && system)
                system.Clear();
        }

        public void Show(string text, Color color, float fontSize)
        {
            Text = text;
            Color = color;
            FontSize = fontSize;
            if (!playing || system is null || !system)
                return;
            // A number already up keeps rising from where it is; the re-emit restarts its pop, which marks the hit.
            var live = system.Particles;
            var at = live.Length > 0 ? live[^1].Position : position;
            system.Clear();
            float scale = fontSize / BaseFontSize;
            var cam = Camera.Main;
            var right = cam is not null ? cam.Transform.Right : Vector3.UnitX;
            var up = cam is not null ? cam.Transform.Up : Vector3.UnitY;
            float distance = cam is not null ? Vector3.Distance(cam.Transform.Position, at) : system.ReferenceDistance;
            // The system keeps the on-screen size constant by growing with distance; the outline grows with it.
            float width = owner.Size * scale * owner.OutlineShare * MathF.Max(0.1f, distance / system.ReferenceDistance);
            var outline = owner.OutlineColor.WithAlpha(color.A);
            for (int k = 0; k < 8; k++)
            {
                float a = k * MathF.PI / 4f;
                system.Emit(text, at + (right * MathF.Cos(a) + up * MathF.Sin(a)) * width, outline, scale);
            }
            system.Emit(text, at, color, scale);
        }

        public void SetPosition(Vector3 at) => position = at + new Vector3(0f, owner.Lift, 0f);

        // The number is a camera-facing particle and cannot turn; the pop of each re-emit shows the extra hit instead.
        public void ShakeRotation(float duration, float strength, int vibrato, float randomness)
        {
        }
    }
}
