/*
 * Checks synthesised sound by measuring it. ClipSynth renders a Signal, chained calls such as
 * Filter, Gain or Distort shape it, and AudioAnalysis gives its peak or spectral centroid, the
 * average frequency weighted by strength. Tones, noise and filters are held to ranges, while
 * envelopes, echoes and mixes are checked at computed times or sample positions at 22050 samples
 * per second. The last tests turn signals into AudioClips and send one through a WAV file and
 * back.
 */
using Volleyfall.Engine.Audio;

namespace Volleyfall.Engine.Tests.Audio;

public sealed class ClipSynthTests
{
    /// <summary>
    /// The fixed seed makes the noise tests repeatable. At 22050 Hz the highest frequency a signal
    /// can hold is 11025 Hz, which bounds the centroids below.
    /// </summary>
    private readonly ClipSynth synth = new(22050, seed: 5);

    private static float Centroid(Signal s) => AudioAnalysis.SpectralCentroid(s.Samples, s.SampleRate);

    /// <summary>
    /// A sine holds a single frequency, so its centroid must sit on the note itself. The other
    /// shapes get wide ranges because their harmonics, not the note alone, decide the result.
    /// </summary>
    [Theory]
    [InlineData(Waveform.Sine, 1000f, 950f, 1050f)]
    [InlineData(Waveform.Sine, 250f, 230f, 270f)]
    // Harmonics lift the centroid above the fundamental; the saw's and square's far more than the triangle's.
    [InlineData(Waveform.Triangle, 500f, 500f, 1200f)]
    [InlineData(Waveform.Square, 500f, 1000f, 4000f)]
    [InlineData(Waveform.Saw, 500f, 1000f, 4000f)]
    public void Oscillators_have_the_expected_brightness(Waveform wave, float hz, float min, float max) =>
        Assert.InRange(Centroid(synth.Tone(wave, 1f, hz)), min, max);

    [Theory]
    [InlineData(0.5f)]
    [InlineData(0.125f)]
    public void Square_waves_are_full_scale_and_centred_at_any_duty(float duty)
    {
        var s = synth.Tone(Waveform.Square, 1f, 441f, duty: duty).Samples;
        double mean = 0;
        foreach (float x in s)
            mean += x;
        // A plain wave between -1 and 1 at duty 0.125 would average -0.75 or 0.75, so the offset
        // has to be removed. That moves the longer side to 0.25 and the shorter to 1.75 in size,
        // which is why the peak may go above 1. At 441 Hz a cycle is exactly 50 samples, so no
        // partial cycle disturbs the mean.
        Assert.InRange(mean / s.Length, -0.01, 0.01);
        Assert.InRange(AudioAnalysis.Peak(s), 0.9f, 2.1f);
    }

    [Theory]
    [InlineData(SlideCurve.Exponential)]
    [InlineData(SlideCurve.Linear)]
    public void Pitch_slides_move_from_start_to_end(SlideCurve curve)
    {
        var s = synth.Tone(Waveform.Sine, 1f, 200f, 3200f, curve).Samples;
        // 2048 samples are about 0.09 s. Within them the linear slide already climbs from 200 to
        // about 480 Hz, hence the loose upper limit for the head.
        float head = AudioAnalysis.SpectralCentroid(s[..2048], 22050);
        float tail = AudioAnalysis.SpectralCentroid(s[^2048..], 22050);
        Assert.InRange(head, 150f, 400f);
        Assert.InRange(tail, 2800f, 3600f);
        // Halfway an exponential slide is at the geometric mean (800 Hz), a linear one at 1700 Hz.
        float mid = AudioAnalysis.SpectralCentroid(s[(s.Length / 2 - 1024)..(s.Length / 2 + 1024)], 22050);
        // Both curves share their end points, so only the middle window tells them apart.
        if (curve == SlideCurve.Exponential)
            Assert.InRange(mid, 650f, 1000f);
        else
            Assert.InRange(mid, 1450f, 1950f);
    }

    [Fact]
    public void Vibrato_wobbles_round_the_note()
    {
        // One wobble lasts 0.25 s, so its top is at 1/16 s (sample 1378) and its bottom at 3/16 s
        // (sample 4134). The 512-sample windows are about 23 ms, short enough to catch the pitch
        // near its extremes. The limits of 1050 and 950 Hz ask for nearly a semitone each way.
        var s = synth.Tone(Waveform.Sine, 1f, 1000f, vibratoHz: 4f, vibratoSemitones: 2f).Samples;
        // A quarter of a 4 Hz cycle in is the top of the wobble, three quarters in the bottom.
        float up = AudioAnalysis.SpectralCentroid(s[(22050 / 16 - 256)..(22050 / 16 + 256)], 22050);
        float down = AudioAnalysis.SpectralCentroid(s[(22050 * 3 / 16 - 256)..(22050 * 3 / 16 + 256)], 22050);
        Assert.True(up > 1050f && down < 950f, $"up {up:0}, down {down:0}");
    }

    [Theory]
    [InlineData(FilterKind.LowPass, 500f, 0f, 1500f)]
    [InlineData(FilterKind.HighPass, 6000f, 6000f, 11025f)]
    [InlineData(FilterKind.BandPass, 2000f, 1500f, 3300f)]
    public void Filters_move_white_noise_where_they_should(FilterKind kind, float hz, float min, float max)
    {
        float raw = Centroid(synth.Noise(NoiseColor.White, 1f));
        // White noise is equally strong from 0 to 11025 Hz, so its centroid lies near the middle,
        // about 5500 Hz. This confirms the starting point before the filter is judged.
        Assert.InRange(raw, 4500f, 6500f);
        // The band-pass takes a q of 4, a band about 2000 / 4 = 500 Hz wide; with the broad 0.7071
        // much more noise from above would get through and raise the centroid.
        Assert.InRange(Centroid(synth.Noise(NoiseColor.White, 1f).Filter(kind, hz, q: kind == FilterKind.BandPass ? 4f : 0.7071f)), min, max);
    }

    [Fact]
    public void One_pole_filters_and_noise_colours_tilt_the_spectrum()
    {
        float white = Centroid(synth.Noise(NoiseColor.White, 1f));
        float pink = Centroid(synth.Noise(NoiseColor.Pink, 1f));
        float brown = Centroid(synth.Noise(NoiseColor.Brown, 1f));
        // Pink noise loses strength toward high frequencies and brown noise loses it faster, so
        // the centroids must fall in this order.
        Assert.True(white > pink && pink > brown, $"white {white:0}, pink {pink:0}, brown {brown:0}");
        Assert.True(Centroid(synth.Noise(NoiseColor.White, 1f).OnePoleLowPass(300f)) < white * 0.6f);
        Assert.True(Centroid(synth.Noise(NoiseColor.White, 1f).OnePoleHighPass(5000f)) > white);
    }

    [Fact]
    public void A_filter_sweep_darkens_as_it_closes()
    {
        // The noise has the same spectrum from start to end, so a difference between head and tail
        // comes from the cutoff moving from 8000 down to 200 Hz.
        var s = synth.Noise(NoiseColor.White, 1f).Filter(FilterKind.LowPass, 8000f, 200f).Samples;
        float head = AudioAnalysis.SpectralCentroid(s[..4096], 22050);
        float tail = AudioAnalysis.SpectralCentroid(s[^4096..], 22050);
        Assert.True(head > 3 * tail, $"head {head:0}, tail {tail:0}");
    }

    [Fact]
    public void Noise_is_the_same_for_the_same_seed_only()
    {
        // A new synth per signal makes all three begin at the start of their random sequence, so
        // the seed is the only thing that differs. ToArray lets the asserts compare contents.
        var a = new ClipSynth(22050, seed: 9).Noise(NoiseColor.White, 0.1f).Samples.ToArray();
        var b = new ClipSynth(22050, seed: 9).Noise(NoiseColor.White, 0.1f).Samples.ToArray();
        var c = new ClipSynth(22050, seed: 10).Noise(NoiseColor.White, 0.1f).Samples.ToArray();
        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
        Assert.InRange(AudioAnalysis.Peak(a), 0.9f, 1f);
    }

    // Points of an envelope of attack 0.1, decay 0.1 to 0.5, release 0.2, on a 1 s signal.
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.05f, 0.5f)]
    [InlineData(0.1f, 1f)]
    [InlineData(0.2f, 0.5f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.9f, 0.125f)]
    [InlineData(1f, 0f)]
    public void Adsr_levels(float t, float expected) =>
        Assert.Equal(expected, new Adsr(0.1f, 0.1f, 0.5f, 0.2f).LevelAt(t, 1f), 3);

    /// <summary>
    /// With a length of 0.15 s and a release of 0.1 s, the release begins at 0.05 s. The 0.1 s
    /// attack is then half done, which puts the level at 0.5; a release that started from full
    /// level or from the sustain stage's timing would break the falling curve.
    /// </summary>
    [Fact]
    public void A_short_signal_releases_from_where_the_envelope_got_to()
    {
        // 0.15 s long: the release starts before the attack is done, and must fall from there, never jump.
        var env = new Adsr(0.1f, 0.1f, 0.5f, 0.1f);
        float prev = 0;
        for (float t = 0.05f; t <= 0.15f; t += 0.005f)
        {
            float level = env.LevelAt(t, 0.15f);
            Assert.True(level <= 0.5f + 1e-4f, $"{level} at {t}");
            // On the first pass prev is still 0, so comparing then would fail against a correct
            // level of 0.5.
            if (t > 0.06f)
                Assert.True(level <= prev + 1e-4f);
            prev = level;
        }
    }

    [Fact]
    public void Echo_adds_a_tail_or_wraps_it_round_a_loop()
    {
        var click = synth.Silence(0.5f);
        click.Samples[0] = 1f;
        // A delay of 0.1 s is 2205 samples. The first repeat comes back at full strength and the
        // next one, at sample 4410, is halved by the 0.5 feedback. The signal must grow to hold
        // the tail.
        click.Echo(0.1f, 0.5f, 1f);
        Assert.True(click.Seconds > 0.5f);
        Assert.Equal(1f, click.Samples[0]);
        Assert.Equal(1f, click.Samples[2205], 3);
        Assert.Equal(0.5f, click.Samples[4410], 3);

        var loop = synth.Silence(0.5f);
        // The last sample has index 11024. One delay later is 13229, and taking off the ring's
        // 11025 samples gives index 2204, the one checked below.
        loop.Samples[^1] = 1f;
        loop.Echo(0.1f, 0.5f, 1f, wrap: true);
        Assert.Equal(0.5f, loop.Seconds, 3);
        // The first repeat of the last sample lands 0.1 s after the top of the loop, plus what has
        // gone once round the ring (five repeats later, at 1/32).
        Assert.InRange(loop.Samples[2204], 1.02f, 1.04f);
    }

    [Fact]
    public void Mixing_grows_the_signal_and_wrapped_mixing_does_not()
    {
        var a = synth.Silence(0.5f);
        var tone = synth.Tone(Waveform.Sine, 0.3f, 440f);
        a.Mix(tone, 0.5f, 0.4f);
        // The tone starts at 0.4 s and lasts 0.3 s, so the signal has to grow from 0.5 to 0.7 s.
        Assert.Equal(0.7f, a.Seconds, 3);
        var ring = synth.Silence(0.5f);
        ring.MixWrapped(tone, 1f, 0.4f);
        Assert.Equal(0.5f, ring.Seconds, 3);
        // 0.3 s from 0.4 s: the last 0.2 s of the tone lands at the start.
        Assert.Equal(tone.Samples[2205], ring.Samples[0], 4);
        // Signals of different sample rates are refused, since adding them sample by sample would
        // change the pitch and length of one.
        Assert.Throws<ArgumentException>(() => a.Mix(new ClipSynth(44100).Silence(0.1f)));
    }

    [Fact]
    public void Normalize_distort_and_crush_keep_samples_in_range()
    {
        // The gain drives samples well past 1, so it is Distort that must bring them back into
        // range.
        var s = synth.Noise(NoiseColor.White, 0.5f).Gain(5f).Distort(4f);
        Assert.InRange(AudioAnalysis.Peak(s.Samples), 0.9f, 1.0001f);
        s.BitCrush(3, 4).Normalize(0.8f);
        Assert.Equal(0.8f, AudioAnalysis.Peak(s.Samples), 4);
        var levels = new HashSet<float>(s.Samples.ToArray());
        // Three bits allow at most 8 levels. Normalize multiplies them all by one factor, so it
        // does not add new ones.
        Assert.InRange(levels.Count, 2, 8);
        // Silence has a peak of 0, so there is no factor that could raise it to the target; it
        // must come out unchanged, not as NaN.
        var silence = synth.Silence(0.1f).Normalize();
        Assert.Equal(0f, AudioAnalysis.Peak(silence.Samples));
    }

    [Fact]
    public void Clips_report_their_length_and_refuse_bad_formats()
    {
        var clip = synth.Tone(Waveform.Sine, 0.5f, 440f).ToClip("a");
        Assert.Equal(0.5f, clip.Length, 4);
        Assert.Equal(11025, clip.FrameCount);
        // 44100 samples in two channels are 22050 frames, which at 44100 Hz is 0.5 s. Counting
        // samples instead of frames would give 1 s.
        var stereo = new AudioClip("s", new float[44100], 44100, channels: 2);
        Assert.Equal(0.5f, stereo.Length, 4);
        Assert.Throws<ArgumentException>(() => new AudioClip("odd", new float[3], 22050, 2));
        Assert.Throws<ArgumentOutOfRangeException>(() => new AudioClip("x", new float[3], 0));
        // Four samples do not divide into three channels either, yet the expected type is the
        // out-of-range one. Assert.Throws wants that exact type, so the channel count has to be
        // checked before the divisibility.
        Assert.Throws<ArgumentOutOfRangeException>(() => new AudioClip("x", new float[4], 22050, 3));
    }

    [Fact]
    public void Wav_files_round_trip()
    {
        // A unique name keeps test runs at the same time from writing to the same file.
        string path = Path.Combine(Path.GetTempPath(), $"clip-{Guid.NewGuid():N}.wav");
        try
        {
            var clip = synth.Tone(Waveform.Saw, 0.2f, 300f).Gain(0.9f).ToClip("saw");
            WavFile.Write(path, clip);
            var back = WavFile.Read(path);
            Assert.Equal(clip.SampleRate, back.SampleRate);
            Assert.Equal(clip.FrameCount, back.FrameCount);
            for (int i = 0; i < clip.FrameCount; i++)
                Assert.True(MathF.Abs(clip.Samples[i] - back.Samples[i]) < 1e-4f, $"sample {i}");
            // Twelve bytes are as long as a RIFF/WAVE header but hold the wrong content, so the
            // reader has to reject them by what they say and not just by their length.
            File.WriteAllBytes(path, [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12]);
            Assert.Throws<InvalidDataException>(() => WavFile.Read(path));
        }
        finally
        {
            File.Delete(path);
        }
    }
}
