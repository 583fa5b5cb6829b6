using Volleyfall.Engine.Audio;

namespace Volleyfall.Content.Sounds;

/// <summary>Throws, impacts and the side effects' sounds.</summary>
internal static class CombatSounds
{
    private const int Rate = SoundCatalogue.SampleRate;

    /// <summary>Air torn by a thrown weapon: noise through a band-pass that sweeps up as it swells and fades.</summary>
    public static AudioClip ThrowWhoosh(string id)
    {
        var s = new ClipSynth(Rate, seed: 21);
        var sig = s.Noise(NoiseColor.White, 0.4f).Filter(FilterKind.BandPass, 350f, 1800f, q: 1.4f)
            .Envelope(new Adsr(0.16f, 0.06f, 0.7f, 0.17f));
        return sig.Normalize(0.7f).ToClip(id);
    }

    /// <summary>A blade going into a body: a dull low thunk under a short wet slice.</summary>
    public static AudioClip HitFlesh(string id)
    {
        var s = new ClipSynth(Rate, seed: 22);
        var sig = s.Tone(Waveform.Sine, 0.22f, 170f, 60f).FadeIn(0.001f).Decay(0.05f);
        sig.Mix(s.Noise(NoiseColor.Pink, 0.12f).Filter(FilterKind.LowPass, 1400f).FadeIn(0.001f).Decay(0.025f), 0.8f);
        sig.Mix(s.Noise(NoiseColor.White, 0.04f).Filter(FilterKind.BandPass, 3200f, q: 1.2f).FadeIn(0.001f).Decay(0.008f), 0.25f);
        return sig.Distort(1.5f).FadeOut(0.01f).Normalize(0.85f).ToClip(id);
    }

    /// <summary>Metal on metal: inharmonic partials that ring for a while after a sharp strike.</summary>
    public static AudioClip HitShield(string id)
    {
        var s = new ClipSynth(Rate, seed: 23);
        float[] partials = [523f, 1247f, 1881f, 2713f, 3390f, 4120f];
        var sig = s.Silence(0.8f);
        for (int i = 0; i < partials.Length; i++)
        {
            var p = s.Tone(Waveform.Sine, 0.8f, partials[i], vibratoHz: 7f + i, vibratoSemitones: 0.03f).FadeIn(0.001f).Decay(0.3f / (1f + i * 0.35f));
            sig.Mix(p, 0.5f / (1f + i * 0.25f));
        }
        sig.Mix(s.Noise(NoiseColor.White, 0.03f).Filter(FilterKind.HighPass, 2500f).Decay(0.006f), 0.6f);
        return sig.Distort(1.2f).FadeOut(0.05f).Normalize(0.75f).ToClip(id);
    }

    /// <summary>A hollow knock: a narrow band of noise round 900 Hz with a short resonant body tone.</summary>
    public static AudioClip HitWood(string id)
    {
        var s = new ClipSynth(Rate, seed: 24);
        var sig = s.Noise(NoiseColor.White, 0.18f).Filter(FilterKind.BandPass, 950f, q: 4f).FadeIn(0.001f).Decay(0.035f);
        sig.Gain(2.5f).Mix(s.Tone(Waveform.Triangle, 0.18f, 330f, 260f).FadeIn(0.001f).Decay(0.05f), 0.6f);
        return sig.FadeOut(0.01f).Normalize(0.8f).ToClip(id);
    }

    /// <summary>A heavy, gritty thud on rock: low noise and a dropping tone, slightly crushed.</summary>
    public static AudioClip HitStone(string id)
    {
        var s = new ClipSynth(Rate, seed: 25);
        var sig = s.Noise(NoiseColor.Pink, 0.25f).Filter(FilterKind.LowPass, 700f).FadeIn(0.001f).Decay(0.05f);
        sig.Mix(s.Tone(Waveform.Sine, 0.25f, 130f, 70f).FadeIn(0.001f).Decay(0.06f), 0.9f);
        sig.Mix(s.Noise(NoiseColor.White, 0.05f, holdHz: 3000f).Filter(FilterKind.LowPass, 2000f).Decay(0.01f), 0.2f);
        return sig.BitCrush(8, 2).FadeOut(0.015f).Normalize(0.85f).ToClip(id);
    }

    /// <summary>A roar of flame: dark noise that swells and brightens, with crackles on top.</summary>
    public static AudioClip FireWhoosh(string id)
    {
        var s = new ClipSynth(Rate, seed: 26);
        var sig = s.Noise(NoiseColor.Brown, 0.85f).Mix(s.Noise(NoiseColor.Pink, 0.85f), 0.5f)
            .Filter(FilterKind.LowPass, 300f, 2200f, q: 1.1f).Envelope(new Adsr(0.25f, 0.2f, 0.7f, 0.35f)).RemoveDc();
        for (int i = 0; i < 14; i++)
        {
            var pop = s.Noise(NoiseColor.White, 0.015f).Filter(FilterKind.BandPass, 1500f + s.NextFloat() * 2500f, q: 2f).Decay(0.003f);
            sig.Mix(pop, 0.25f + s.NextFloat() * 0.2f, 0.08f + s.NextFloat() * 0.65f);
        }
        return sig.FadeOut(0.03f).Normalize(0.8f).ToClip(id);
    }

    /// <summary>Ice forming: a dense scatter of tiny high clicks over a thin, rising shimmer.</summary>
    public static AudioClip FreezeCrackle(string id)
    {
        var s = new ClipSynth(Rate, seed: 27);
        var sig = s.Tone(Waveform.Sine, 0.65f, 2800f, 4200f, vibratoHz: 11f, vibratoSemitones: 0.2f).Envelope(new Adsr(0.05f, 0.2f, 0.4f, 0.3f)).Gain(0.25f);
        for (int i = 0; i < 40; i++)
        {
            float at = MathF.Pow(s.NextFloat(), 1.5f) * 0.58f;
            var click = s.Noise(NoiseColor.White, 0.012f).Filter(FilterKind.HighPass, 4000f + s.NextFloat() * 3000f).Decay(0.002f);
            sig.Mix(click, 0.4f + s.NextFloat() * 0.5f, at);
        }
        return sig.FadeOut(0.04f).Normalize(0.75f).ToClip(id);
    }

    /// <summary>An electric arc: a fuzzy mains buzz under a falling square and bursts of chip noise.</summary>
    public static AudioClip ElectricZap(string id)
    {
        var s = new ClipSynth(Rate, seed: 28);
        var sig = s.Tone(Waveform.Saw, 0.4f, 95f, vibratoHz: 30f, vibratoSemitones: 2f).Mix(s.Tone(Waveform.Square, 0.4f, 61f), 0.5f);
        sig.Mix(s.Tone(Waveform.Square, 0.3f, 1600f, 220f, duty: 0.3f), 0.5f);
        sig.Mix(s.Noise(NoiseColor.White, 0.4f, holdHz: 2500f).Filter(FilterKind.HighPass, 800f), 0.5f);
        sig.Distort(5f).Envelope(new Adsr(0.003f, 0.1f, 0.6f, 0.12f));
        return sig.BitCrush(6, 2).Normalize(0.7f).ToClip(id);
    }

    /// <summary>Bubbles rising in a vat: a handful of round blips that slide up in pitch.</summary>
    public static AudioClip PoisonBubble(string id)
    {
        var s = new ClipSynth(Rate, seed: 29);
        var sig = s.Silence(0.7f);
        for (int i = 0; i < 6; i++)
        {
            float hz = 260f + s.NextFloat() * 200f;
            var blip = s.Tone(Waveform.Sine, 0.08f, hz, hz * 3f).Envelope(new Adsr(0.01f, 0.05f, 0.3f, 0.02f));
            sig.Mix(blip, 0.6f + s.NextFloat() * 0.4f, i * 0.1f + s.NextFloat() * 0.04f);
        }
        sig.Mix(s.Noise(NoiseColor.Brown, 0.7f).Filter(FilterKind.LowPass, 400f).RemoveDc().Envelope(new Adsr(0.1f, 0.1f, 0.6f, 0.2f)), 0.25f);
        return sig.FadeOut(0.04f).Normalize(0.7f).ToClip(id);
    }

    /// <summary>Drowsiness: a soft falling lullaby of three notes with slow vibrato over a breathy hush.</summary>
    public static AudioClip Sleep(string id)
    {
        var s = new ClipSynth(Rate, seed: 30);
        var sig = s.Silence(1.2f);
        int[] notes = [79, 76, 72];
        for (int i = 0; i < notes.Length; i++)
        {
            var n = s.Tone(Waveform.Triangle, 0.5f, ClipSynth.Note(notes[i]), ClipSynth.Note(notes[i]) * 0.97f, vibratoHz: 4f, vibratoSemitones: 0.25f)
                .Envelope(new Adsr(0.08f, 0.15f, 0.6f, 0.2f));
            sig.Mix(n, 0.6f, i * 0.32f);
        }
        sig.Mix(s.Noise(NoiseColor.Pink, 1.2f).Filter(FilterKind.LowPass, 700f).Envelope(new Adsr(0.4f, 0.2f, 0.6f, 0.5f)), 0.2f);
        return sig.FadeOut(0.05f).Normalize(0.6f).ToClip(id);
    }

    /// <summary>A bomb: a sub-bass thump, a roar of noise closing down from bright to dark, and grit.</summary>
    public static AudioClip Explosion(string id)
    {
        var s = new ClipSynth(Rate, seed: 31);
        var sig = s.Noise(NoiseColor.Pink, 1.6f).Filter(FilterKind.LowPass, 2200f, 100f, q: 0.9f).FadeIn(0.002f).Decay(0.4f);
        sig.Gain(2f).Mix(s.Tone(Waveform.Sine, 0.6f, 95f, 28f).FadeIn(0.002f).Decay(0.18f), 1.1f);
        sig.Mix(s.Noise(NoiseColor.White, 0.5f, holdHz: 1800f).Filter(FilterKind.LowPass, 1100f).Decay(0.08f), 0.35f);
        return sig.Distort(2.5f).FadeOut(0.2f).Normalize(0.95f).ToClip(id);
    }
}
