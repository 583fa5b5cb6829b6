using Volleyfall.Engine.Audio;

namespace Volleyfall.Content.Sounds;

/// <summary>
/// The background music: eight cheerful bars in C major at 120 BPM (16 s), a chip lead with echo, an
/// arpeggio, bass and drums. Every note is mixed round the ring of the loop, so tails that run past the
/// end sound at the start and the loop joins without a seam.
/// </summary>
internal static class MusicLoop
{
    private const int Rate = SoundCatalogue.SampleRate;
    private const float Beat = 0.5f;
    private const int Bars = 8;

    // Chord roots per bar (MIDI) and whether the chord is minor: C G Am F C G F G, the G turning back to C.
    private static readonly (int root, bool minor)[] Chords =
        [(60, false), (55, false), (57, true), (53, false), (60, false), (55, false), (53, false), (55, false)];

    // The tune: note, start beat, length in beats.
    private static readonly (int note, float beat, float beats)[] Melody =
    [
        (76, 0, 1), (79, 1, 0.5f), (81, 1.5f, 0.5f), (79, 2, 1), (76, 3, 1),
        (74, 4, 1), (79, 5, 0.5f), (83, 5.5f, 0.5f), (86, 6, 1.5f), (83, 7.5f, 0.5f),
        (84, 8, 1), (81, 9, 1), (76, 10, 0.5f), (77, 10.5f, 0.5f), (79, 11, 1),
        (77, 12, 1), (81, 13, 0.5f), (79, 13.5f, 0.5f), (77, 14, 1), (72, 15, 1),
        (76, 16, 0.5f), (76, 16.5f, 0.5f), (79, 17, 1), (84, 18, 1), (83, 19, 0.5f), (81, 19.5f, 0.5f),
        (79, 20, 1), (74, 21, 1), (79, 22, 1), (83, 23, 1),
        (81, 24, 1), (77, 25, 0.5f), (81, 25.5f, 0.5f), (84, 26, 1), (81, 27, 1),
        (79, 28, 1.5f), (77, 29.5f, 0.5f), (74, 30, 1), (71, 31, 1),
    ];

    public static AudioClip Build(string id)
    {
        var s = new ClipSynth(Rate, seed: 60);
        float loopSeconds = Bars * 4 * Beat;
        var mix = s.Silence(loopSeconds);

        var lead = s.Silence(loopSeconds);
        foreach (var (note, beat, beats) in Melody)
        {
            var tone = s.Tone(Waveform.Square, beats * Beat * 0.95f, ClipSynth.Note(note), duty: 0.25f, vibratoHz: 5.5f, vibratoSemitones: 0.08f)
                .Envelope(new Adsr(0.005f, 0.08f, 0.55f, 0.06f));
            lead.MixWrapped(tone, 0.32f, beat * Beat);
        }
        // A dotted-eighth echo, wrapped so its tail lands at the top of the loop.
        lead.Echo(Beat * 0.75f, 0.3f, 0.3f, wrap: true);
        mix.MixWrapped(lead);

        for (int bar = 0; bar < Bars; bar++)
        {
            var (root, minor) = Chords[bar];
            float barStart = bar * 4 * Beat;
            int third = minor ? 3 : 4;
            int[] arp = [root + 12, root + 12 + third, root + 19, root + 24, root + 19, root + 12 + third, root + 12, root + 19];
            for (int i = 0; i < 8; i++)
            {
                var a = s.Tone(Waveform.Triangle, Beat * 0.45f, ClipSynth.Note(arp[i])).Envelope(Adsr.Pluck(0.18f, 0.003f));
                mix.MixWrapped(a, 0.16f, barStart + i * Beat * 0.5f);
            }
            for (int i = 0; i < 8; i++)
            {
                int n = root - 12 + (i % 2 == 1 ? 12 : 0);
                var b = s.Tone(Waveform.Square, Beat * 0.42f, ClipSynth.Note(n), duty: 0.5f).Filter(FilterKind.LowPass, 700f)
                    .Envelope(new Adsr(0.004f, 0.1f, 0.5f, 0.05f));
                mix.MixWrapped(b, 0.3f, barStart + i * Beat * 0.5f);
            }
            AddDrums(s, mix, barStart, lastBar: bar == Bars - 1);
        }
        return mix.Normalize(0.8f).ToClip(id);
    }

    private static void AddDrums(ClipSynth s, Signal mix, float barStart, bool lastBar)
    {
        float[] kicks = lastBar ? [0f, 1.5f, 2f, 3f, 3.5f] : [0f, 2f, 2.5f];
        foreach (float k in kicks)
            mix.MixWrapped(Kick(s), 0.55f, barStart + k * Beat);
        mix.MixWrapped(Snare(s), 0.3f, barStart + 1 * Beat);
        mix.MixWrapped(Snare(s), 0.3f, barStart + 3 * Beat);
        for (int i = 0; i < 8; i++)
        {
            bool open = lastBar && i == 7;
            mix.MixWrapped(Hat(s, open), i % 2 == 0 ? 0.12f : 0.08f, barStart + i * Beat * 0.5f);
        }
    }

    private static Signal Kick(ClipSynth s) =>
        s.Tone(Waveform.Sine, 0.25f, 150f, 45f).FadeIn(0.002f).Decay(0.08f).FadeOut(0.01f);

    private static Signal Snare(ClipSynth s)
    {
        var sn = s.Noise(NoiseColor.White, 0.18f).Filter(FilterKind.BandPass, 1800f, q: 0.8f).FadeIn(0.002f).Decay(0.05f);
        return sn.Mix(s.Tone(Waveform.Triangle, 0.18f, 190f, 160f).FadeIn(0.002f).Decay(0.04f), 0.6f).FadeOut(0.01f);
    }

    private static Signal Hat(ClipSynth s, bool open) =>
        s.Noise(NoiseColor.White, open ? 0.2f : 0.05f).Filter(FilterKind.HighPass, 7000f).FadeIn(0.002f).Decay(open ? 0.06f : 0.012f).FadeOut(0.005f);
}
