using Volleyfall.Engine.Audio;

namespace Volleyfall.Content.Sounds;

/// <summary>Interface and reward sounds: bright, short, square-wave chip tones.</summary>
internal static class UiSounds
{
    private const int Rate = SoundCatalogue.SampleRate;

    /// <summary>The classic two-note pickup: a short B5 then a ringing E6.</summary>
    public static AudioClip Coin(string id)
    {
        var s = new ClipSynth(Rate, seed: 11);
        var sig = s.Tone(Waveform.Square, 0.07f, ClipSynth.Note(83), duty: 0.5f).FadeIn(0.002f).FadeOut(0.005f);
        sig.Append(s.Tone(Waveform.Square, 0.28f, ClipSynth.Note(88), duty: 0.5f).FadeIn(0.002f).Decay(0.09f).FadeOut(0.02f));
        return sig.Normalize(0.7f).ToClip(id);
    }

    /// <summary>A glitter of high pings rising in pitch, with a short echo.</summary>
    public static AudioClip CoinEffect(string id)
    {
        var s = new ClipSynth(Rate, seed: 12);
        var sig = s.Silence(0.45f);
        for (int i = 0; i < 7; i++)
        {
            float hz = 1800f + i * 260f + s.NextFloat() * 150f;
            var ping = s.Tone(Waveform.Sine, 0.12f, hz).Mix(s.Tone(Waveform.Sine, 0.12f, hz * 2.01f), 0.3f).FadeIn(0.002f).Decay(0.03f);
            sig.Mix(ping, 0.8f - i * 0.06f, i * 0.045f);
        }
        return sig.Echo(0.07f, 0.35f, 0.4f).FadeOut(0.05f).Normalize(0.7f).ToClip(id);
    }

    /// <summary>A cascade of coin dings falling into the purse, ending on a bright chord.</summary>
    public static AudioClip CoinsAwarded(string id)
    {
        var s = new ClipSynth(Rate, seed: 13);
        var sig = s.Silence(1.2f);
        for (int i = 0; i < 10; i++)
        {
            float at = i * 0.07f + s.NextFloat() * 0.02f;
            float hz = ClipSynth.Note(88 + (i % 3) * 3);
            var ding = s.Tone(Waveform.Square, 0.16f, hz, duty: 0.25f).FadeIn(0.002f).Decay(0.045f);
            sig.Mix(ding, 0.55f, at);
        }
        int[] chord = [84, 88, 91, 96];
        foreach (int n in chord)
            sig.Mix(s.Tone(Waveform.Square, 0.45f, ClipSynth.Note(n), duty: 0.125f, vibratoHz: 6f, vibratoSemitones: 0.1f).FadeIn(0.004f).Decay(0.18f), 0.3f, 0.72f);
        return sig.FadeOut(0.04f).Normalize(0.75f).ToClip(id);
    }

    /// <summary>A fast rising chirp with a sparkle an octave up: something switched on.</summary>
    public static AudioClip PowerupClick(string id)
    {
        var s = new ClipSynth(Rate, seed: 14);
        var sig = s.Tone(Waveform.Square, 0.22f, 420f, 1700f, duty: 0.25f, vibratoHz: 28f, vibratoSemitones: 0.6f)
            .Envelope(new Adsr(0.004f, 0.05f, 0.7f, 0.08f));
        sig.Mix(s.Tone(Waveform.Triangle, 0.16f, 840f, 3400f).Envelope(new Adsr(0.004f, 0.04f, 0.6f, 0.06f)), 0.4f, 0.06f);
        return sig.Echo(0.06f, 0.3f, 0.3f).FadeOut(0.02f).Normalize(0.75f).ToClip(id);
    }

    /// <summary>The fanfare at the end of a level: an arpeggio up to a held major chord, with echo.</summary>
    public static AudioClip LevelCompleted(string id)
    {
        var s = new ClipSynth(Rate, seed: 15);
        const float step = 0.13f;
        int[] run = [72, 76, 79, 84, 88];
        var sig = s.Silence(0.1f);
        for (int i = 0; i < run.Length; i++)
        {
            var note = s.Tone(Waveform.Square, step * 1.4f, ClipSynth.Note(run[i]), duty: 0.25f).Envelope(new Adsr(0.003f, 0.06f, 0.6f, 0.04f));
            sig.Mix(note, 0.6f, i * step);
            sig.Mix(s.Tone(Waveform.Triangle, step * 1.4f, ClipSynth.Note(run[i] - 12)).Envelope(Adsr.Pluck(0.15f)), 0.5f, i * step);
        }
        float hold = run.Length * step;
        int[] chord = [84, 88, 91];
        foreach (int n in chord)
        {
            var tone = s.Tone(Waveform.Square, 0.9f, ClipSynth.Note(n), duty: 0.25f, vibratoHz: 5.5f, vibratoSemitones: 0.15f)
                .Envelope(new Adsr(0.01f, 0.2f, 0.6f, 0.45f));
            sig.Mix(tone, 0.35f, hold);
        }
        sig.Mix(s.Tone(Waveform.Triangle, 0.9f, ClipSynth.Note(60)).Envelope(new Adsr(0.01f, 0.3f, 0.5f, 0.4f)), 0.6f, hold);
        return sig.Echo(0.15f, 0.3f, 0.3f).FadeOut(0.08f).Normalize(0.8f).ToClip(id);
    }

    /// <summary>A dry button tap: a tiny falling blip on a click of noise.</summary>
    public static AudioClip Click(string id)
    {
        var s = new ClipSynth(Rate, seed: 16);
        var sig = s.Tone(Waveform.Square, 0.06f, 1400f, 700f, duty: 0.5f).FadeIn(0.001f).Decay(0.015f);
        sig.Mix(s.Noise(NoiseColor.White, 0.01f).Filter(FilterKind.HighPass, 3000f).Decay(0.003f), 0.5f);
        return sig.FadeOut(0.005f).Normalize(0.6f).ToClip(id);
    }

    /// <summary>The coin counter's tick: one very short high ping, quiet enough to repeat fast.</summary>
    public static AudioClip CoinTick(string id)
    {
        var s = new ClipSynth(Rate, seed: 17);
        var sig = s.Tone(Waveform.Sine, 0.06f, 2600f).Mix(s.Tone(Waveform.Square, 0.06f, 1300f, duty: 0.25f), 0.3f)
            .FadeIn(0.001f).Decay(0.012f).FadeOut(0.005f);
        return sig.Normalize(0.5f).ToClip(id);
    }
}
