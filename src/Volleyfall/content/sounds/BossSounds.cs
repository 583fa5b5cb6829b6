using Volleyfall.Engine.Audio;

namespace Volleyfall.Content.Sounds;

/// <summary>The bosses' falls and groans; a bigger boss sounds lower and longer.</summary>
internal static class BossSounds
{
    private const int Rate = SoundCatalogue.SampleRate;

    public enum Size
    {
        Small,
        Normal,
        Medium,
        Large,
        Gigantic,
    }

    // Pitch factor and length factor per size: each step down is about a fifth lower and a third longer.
    private static (float pitch, float length) Scale(Size size) => size switch
    {
        Size.Small => (1.6f, 0.7f),
        Size.Normal => (1.0f, 1.0f),
        Size.Medium => (0.72f, 1.3f),
        Size.Large => (0.5f, 1.7f),
        _ => (0.34f, 2.2f),
    };

    /// <summary>A body hitting the ground: a dropping thump, the dull slap of dirt, and a smaller bounce.</summary>
    public static AudioClip Fall(string id, Size size)
    {
        var (p, l) = Scale(size);
        var s = new ClipSynth(Rate, seed: 40 + (int)size);
        float len = 0.5f * l;
        var sig = ImpactThump(s, len, p, l);
        sig.Mix(ImpactThump(s, len * 0.6f, p * 1.1f, l * 0.6f), 0.35f, len * 0.35f);
        return sig.Distort(1.3f).FadeOut(0.03f).Normalize(0.9f).ToClip(id);
    }

    private static Signal ImpactThump(ClipSynth s, float len, float p, float l)
    {
        var thump = s.Tone(Waveform.Sine, len, 120f * p, 38f * p).FadeIn(0.002f).Decay(0.09f * l);
        thump.Mix(s.Noise(NoiseColor.Brown, len).Filter(FilterKind.LowPass, 900f * p).RemoveDc().FadeIn(0.002f).Decay(0.06f * l), 1.2f);
        thump.Mix(s.Noise(NoiseColor.Pink, len * 0.3f).Filter(FilterKind.BandPass, 600f * p, q: 1f).FadeIn(0.001f).Decay(0.02f * l), 0.4f);
        return thump;
    }

    /// <summary>A skeleton collapsing: a clatter of dry bone clicks thinning out, over a light thud.</summary>
    public static AudioClip FallSkeleton(string id)
    {
        var s = new ClipSynth(Rate, seed: 46);
        var sig = s.Silence(0.7f);
        sig.Mix(ImpactThump(s, 0.3f, 1.4f, 0.6f), 0.4f);
        for (int i = 0; i < 16; i++)
        {
            float at = MathF.Pow(i / 16f, 1.6f) * 0.6f + s.NextFloat() * 0.02f;
            var bone = s.Noise(NoiseColor.White, 0.03f).Filter(FilterKind.BandPass, 1400f + s.NextFloat() * 1800f, q: 6f).FadeIn(0.0005f).Decay(0.008f);
            bone.Mix(s.Tone(Waveform.Triangle, 0.03f, 700f + s.NextFloat() * 500f).Decay(0.006f), 0.3f);
            sig.Mix(bone, 2.5f * (1f - i / 20f), at);
        }
        return sig.FadeOut(0.03f).Normalize(0.85f).ToClip(id);
    }

    /// <summary>
    /// A creature's groan: a buzzing saw voice with a wobble, sliding down, shaped by two vowel formants
    /// ("oh"); the formants and the voice both drop with size so giants sound like giants.
    /// </summary>
    public static AudioClip Groan(string id, Size size)
    {
        var (p, l) = Scale(size);
        var s = new ClipSynth(Rate, seed: 50 + (int)size);
        float len = 0.75f * l;
        float hz = 180f * p;
        var voice = s.Tone(Waveform.Saw, len, hz, hz * 0.78f, vibratoHz: 5.5f - l, vibratoSemitones: 0.35f);
        float formant = MathF.Sqrt(p);
        var sig = s.Silence(len);
        sig.Mix(Copy(s, voice).Filter(FilterKind.BandPass, 520f * formant, q: 3f), 1f);
        sig.Mix(Copy(s, voice).Filter(FilterKind.BandPass, 880f * formant, q: 4f), 0.6f);
        sig.Mix(voice.Filter(FilterKind.LowPass, 400f * formant), 0.5f);
        sig.Mix(s.Noise(NoiseColor.Pink, len).Filter(FilterKind.BandPass, 700f * formant, q: 1.5f), 0.12f);
        if (size >= Size.Large)
            sig.Distort(1f + l);
        return sig.Envelope(new Adsr(0.12f * l, 0.15f * l, 0.8f, 0.3f * l)).Normalize(0.8f).ToClip(id);
    }

    /// <summary>A skeleton's moan: hollow wind through a narrow, falling band, with a faint crushed drone and a rattle.</summary>
    public static AudioClip GroanSkeleton(string id)
    {
        var s = new ClipSynth(Rate, seed: 56);
        const float len = 1.3f;
        var sig = s.Noise(NoiseColor.White, len).Filter(FilterKind.BandPass, 750f, 380f, q: 9f).Gain(3f);
        sig.Mix(s.Tone(Waveform.Square, len, 140f, 110f, duty: 0.3f, vibratoHz: 3f, vibratoSemitones: 0.5f).Filter(FilterKind.LowPass, 600f).BitCrush(5, 3), 0.2f);
        for (int i = 0; i < 6; i++)
        {
            var bone = s.Noise(NoiseColor.White, 0.025f).Filter(FilterKind.BandPass, 2000f + s.NextFloat() * 1000f, q: 6f).Decay(0.006f);
            sig.Mix(bone, 1.5f, 0.8f + i * 0.06f);
        }
        return sig.Envelope(new Adsr(0.25f, 0.2f, 0.8f, 0.4f)).Normalize(0.75f).ToClip(id);
    }

    private static Signal Copy(ClipSynth s, Signal source) => s.Silence(0f).Mix(source);
}
