using System.Numerics;
using Volleyfall.Engine.Core;

namespace Volleyfall.enemies;

/// <summary>
/// Damage numbers without a screen: a fixed set of renderers whose numbers live <see cref="Lifetime"/> seconds of game
/// time, recording everything they would show.
/// </summary>
public sealed class HeadlessDamageNumberSink : IDamageNumberSink
{
    private readonly List<NumberText> texts = new();
    private int started;

    public HeadlessDamageNumberSink(int capacity = 8, float lifetime = 1f, float fontSize = 36f)
    {
        Lifetime = lifetime;
        for (int i = 0; i < capacity; i++)
            texts.Add(new NumberText(this, fontSize));
    }

    public float Lifetime { get; }

    /// <summary>The most recent updates of the numbers, in order (at most <see cref="MaxShown"/>; older ones are dropped).</summary>
    public List<DamageNumberShown> Shown { get; } = new();

    /// <summary>
    /// A run of a thousand levels must not keep every number it ever showed; a few levels' worth is plenty, and a
    /// bigger record only grows the heap for the first dozens of levels as it fills.
    /// </summary>
    public const int MaxShown = 256;

    public IDamageNumberText? Pick()
    {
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

    private sealed class NumberText(HeadlessDamageNumberSink owner, float baseFont) : IDamageNumberText
    {
        internal bool isPicked;
        private float startedAt = float.NegativeInfinity;
        private bool playing;
        private bool shakePending;
        private int number;
        private Vector3 position;

        public bool IsPlaying => playing && Time.GameTime - startedAt < owner.Lifetime;

        public string Text { get; private set; } = "";

        public Color Color { get; private set; } = Color.White;

        public float FontSize { get; private set; } = baseFont;

        public void Play(Vector3 at)
        {
            playing = true;
            startedAt = Time.GameTime;
            position = at;
            number = ++owner.started;
        }

        public void Stop() => playing = false;

        public void Show(string text, Color color, float fontSize)
        {
            Text = text;
            Color = color;
            FontSize = fontSize;
            if (owner.Shown.Count >= MaxShown)
                owner.Shown.RemoveRange(0, MaxShown / 2);
            owner.Shown.Add(new DamageNumberShown(number, text, color, fontSize, position, shakePending));
            shakePending = false;
        }

        public void SetPosition(Vector3 at) => position = at;

        public void ShakeRotation(float duration, float strength, int vibrato, float randomness) => shakePending = true;
    }
}
