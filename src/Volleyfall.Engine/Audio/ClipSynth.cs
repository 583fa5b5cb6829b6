namespace Volleyfall.Engine.Audio;

/// <summary>
/// Makes raw signals: oscillators with pitch slides and vibrato, and seeded noise. Shape them with the
/// steps of <see cref="Signal"/>. The same seed and the same calls give the same samples.
/// </summary>
public sealed class ClipSynth
{
    private uint noiseState;

    public ClipSynth(int sampleRate = 22050, int seed = 1)
    {
        if (sampleRate < 8000 || sampleRate > 192000)
            throw new ArgumentOutOfRangeException(nameof(sampleRate));
        SampleRate = sampleRate;
        Reseed(seed);
    }

    public int SampleRate { get; }

    public void Reseed(int seed)
    {
        // xorshift must not start at zero.
        noiseState = (uint)seed * 2654435761u ^ 0x9E3779B9u;
        if (noiseState == 0)
            noiseState = 1;
    }

    public Signal Silence(float seconds) => new(SampleRate, Samples(seconds));

    private int Samples(float seconds) => (int)MathF.Round(MathF.Max(seconds, 0f) * SampleRate);

    /// <summary>
    /// An oscillator from <paramref name="hz"/> to <paramref name="toHz"/> (0: no slide), with optional
    /// vibrato of <paramref name="vibratoSemitones"/> at <paramref name="vibratoHz"/>. <paramref name="duty"/> is the
    /// square's high fraction (0.5 is a plain square, 0.125 the thin retro one). Amplitude 1.
    /// </summary>
    public Signal Tone(Waveform wave, float seconds, float hz, float toHz = 0f, SlideCurve slide = SlideCurve.Exponential,
        float duty = 0.5f, float vibratoHz = 0f, float vibratoSemitones = 0f)
    {
        var sig = Silence(seconds);
        var s = sig.Samples;
        if (toHz <= 0f)
            toHz = hz;
        duty = Math.Clamp(duty, 0.01f, 0.99f);
        double phase = 0;
        double sr = SampleRate;
        float n = MathF.Max(s.Length - 1, 1);
        float ratio = toHz / MathF.Max(hz, 1e-3f);
        for (int i = 0; i < s.Length; i++)
        {
            float x = i / n;
            float f = slide == SlideCurve.Exponential ? hz * MathF.Pow(ratio, x) : hz + (toHz - hz) * x;
            if (vibratoSemitones != 0f && vibratoHz > 0f)
                f *= MathF.Pow(2f, vibratoSemitones / 12f * MathF.Sin(2f * MathF.PI * vibratoHz * (float)(i / sr)));
            double dt = Math.Min(Math.Abs(f) / sr, 0.5);
            s[i] = Sample(wave, phase, dt, duty);
            phase += dt;
            if (phase >= 1.0)
                phase -= 1.0;
        }
        return sig;
    }

    private static float Sample(Waveform wave, double t, double dt, float duty)
    {
        switch (wave)
        {
            case Waveform.Sine:
                return (float)Math.Sin(2 * Math.PI * t);
            case Waveform.Square:
                {
                    // Band-limited edges (polyBLEP) so high notes do not alias into hiss.
                    double v = t < duty ? 1.0 : -1.0;
                    v += PolyBlep(t, dt);
                    double t2 = t - duty;
                    if (t2 < 0)
                        t2 += 1.0;
                    v -= PolyBlep(t2, dt);
                    // Keep the average at zero whatever the duty.
                    return (float)(v - (2.0 * duty - 1.0));
                }
            case Waveform.Saw:
                return (float)(2.0 * t - 1.0 - PolyBlep(t, dt));
            default:
                return (float)(4.0 * Math.Abs(t - 0.5) - 1.0);
        }
    }

    private static double PolyBlep(double t, double dt)
    {
        if (dt <= 0)
            return 0;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1.0;
        }
        if (t > 1.0 - dt)
        {
            t = (t - 1.0) / dt;
            return t * t + t + t + 1.0;
        }
        return 0;
    }

    /// <summary>
    /// Seeded noise, roughly within [-1, 1]. With <paramref name="holdHz"/> above 0 each value is held for
    /// 1/holdHz seconds: the pitched, gritty noise of old sound chips.
    /// </summary>
    public Signal Noise(NoiseColor color, float seconds, float holdHz = 0f)
    {
        var sig = Silence(seconds);
        var s = sig.Samples;
        float b0 = 0, b1 = 0, b2 = 0, b3 = 0, b4 = 0, b5 = 0, b6 = 0, brown = 0;
        float held = 0f, holdPhase = 1f;
        float holdStep = holdHz > 0f ? holdHz / SampleRate : 1f;
        for (int i = 0; i < s.Length; i++)
        {
            holdPhase += holdStep;
            if (holdPhase < 1f)
            {
                s[i] = held;
                continue;
            }
            holdPhase -= MathF.Floor(holdPhase);
            float w = NextWhite();
            float v;
            switch (color)
            {
                case NoiseColor.Pink:
                    // Paul Kellet's pink filter.
                    b0 = 0.99886f * b0 + w * 0.0555179f;
                    b1 = 0.99332f * b1 + w * 0.0750759f;
                    b2 = 0.96900f * b2 + w * 0.1538520f;
                    b3 = 0.86650f * b3 + w * 0.3104856f;
                    b4 = 0.55000f * b4 + w * 0.5329522f;
                    b5 = -0.7616f * b5 - w * 0.0168980f;
                    v = (b0 + b1 + b2 + b3 + b4 + b5 + b6 + w * 0.5362f) * 0.11f;
                    b6 = w * 0.115926f;
                    break;
                case NoiseColor.Brown:
                    // Leaky integrator so it wanders without drifting off.
                    brown = (brown + 0.02f * w) * 0.998f;
                    v = brown * 3.5f;
                    break;
                default:
                    v = w;
                    break;
            }
            held = v;
            s[i] = v;
        }
        return sig;
    }

    private float NextWhite()
    {
        uint x = noiseState;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        noiseState = x;
        return (x >> 8) * (2f / 16777216f) - 1f;
    }

    /// <summary>A uniform value in [0, 1) from the synth's own seeded stream (for humanised timing and pitch).</summary>
    public float NextFloat() => (NextWhite() + 1f) * 0.5f;

    /// <summary>Frequency of a note: MIDI number 69 is A4 at 440 Hz.</summary>
    public static float Note(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);
}
