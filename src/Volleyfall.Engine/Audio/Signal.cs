namespace Volleyfall.Engine.Audio;

/// <summary>
/// A mono buffer under construction. Every step works in place and returns the same signal, so a sound
/// reads as a chain: <c>synth.Noise(...).Filter(...).Envelope(...).Normalize()</c>. Built at start-up only.
/// </summary>
public sealed class Signal
{
    private float[] data;
    private int length;

    internal Signal(int sampleRate, int length)
    {
        SampleRate = sampleRate;
        this.length = Math.Max(length, 0);
        data = new float[this.length];
    }

    public int SampleRate { get; }

    /// <summary>Length in samples.</summary>
    public int Length => length;

    public float Seconds => (float)length / SampleRate;

    public Span<float> Samples => data.AsSpan(0, length);

    private int ToSamples(float seconds) => (int)MathF.Round(MathF.Max(seconds, 0f) * SampleRate);

    // ---- Levels --------------------------------------------------------------------------

    public Signal Gain(float gain)
    {
        var s = Samples;
        for (int i = 0; i < s.Length; i++)
            s[i] *= gain;
        return this;
    }

    /// <summary>Shapes the signal with an ADSR envelope whose release ends at the last sample.</summary>
    public Signal Envelope(Adsr env)
    {
        var s = Samples;
        float len = Seconds, dt = 1f / SampleRate;
        for (int i = 0; i < s.Length; i++)
            s[i] *= env.LevelAt(i * dt, len);
        return this;
    }

    /// <summary>Exponential fall: the level drops to 1/e every <paramref name="tau"/> seconds.</summary>
    public Signal Decay(float tau, float delay = 0f)
    {
        var s = Samples;
        int start = ToSamples(delay);
        float k = MathF.Exp(-1f / (MathF.Max(tau, 1e-4f) * SampleRate)), g = 1f;
        for (int i = start; i < s.Length; i++)
        {
            s[i] *= g;
            g *= k;
        }
        return this;
    }

    public Signal FadeIn(float seconds)
    {
        var s = Samples;
        int n = Math.Min(ToSamples(seconds), s.Length);
        for (int i = 0; i < n; i++)
            s[i] *= (float)i / n;
        return this;
    }

    public Signal FadeOut(float seconds)
    {
        var s = Samples;
        int n = Math.Min(ToSamples(seconds), s.Length);
        for (int i = 0; i < n; i++)
            s[s.Length - 1 - i] *= (float)i / n;
        return this;
    }

    /// <summary>Scales so the loudest sample sits at <paramref name="peak"/>; a silent signal stays silent.</summary>
    public Signal Normalize(float peak = 0.9f)
    {
        float max = 0f;
        var s = Samples;
        for (int i = 0; i < s.Length; i++)
            max = MathF.Max(max, MathF.Abs(s[i]));
        return max > 1e-9f ? Gain(peak / max) : this;
    }

    /// <summary>Removes any constant offset (noise integration and asymmetric shaping leave one).</summary>
    public Signal RemoveDc()
    {
        var s = Samples;
        if (s.Length == 0)
            return this;
        double sum = 0;
        for (int i = 0; i < s.Length; i++)
            sum += s[i];
        float mean = (float)(sum / s.Length);
        for (int i = 0; i < s.Length; i++)
            s[i] -= mean;
        return this;
    }

    // ---- Colour --------------------------------------------------------------------------

    /// <summary>Soft clipping (tanh) for crunchy retro hits; <paramref name="drive"/> 1 is gentle, 10 is fuzz. The result stays within [-1, 1].</summary>
    public Signal Distort(float drive)
    {
        if (drive <= 0f)
            return this;
        var s = Samples;
        float norm = 1f / MathF.Tanh(drive);
        for (int i = 0; i < s.Length; i++)
            s[i] = Math.Clamp(MathF.Tanh(s[i] * drive) * norm, -1f, 1f);
        return this;
    }

    /// <summary>Fewer levels and a lower effective rate, the sound of old consoles.</summary>
    public Signal BitCrush(int bits, int hold = 1)
    {
        bits = Math.Clamp(bits, 2, 24);
        hold = Math.Max(hold, 1);
        // Levels symmetric round zero (2^bits - 1 of them), so silence stays silent.
        float steps = (1 << (bits - 1)) - 1;
        var s = Samples;
        float held = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            if (i % hold == 0)
                held = MathF.Round(Math.Clamp(s[i], -1f, 1f) * steps) / steps;
            s[i] = held;
        }
        return this;
    }

    // ---- Filters -------------------------------------------------------------------------

    /// <summary>One-pole low-pass: a gentle 6 dB per octave roll-off.</summary>
    public Signal OnePoleLowPass(float hz)
    {
        float a = OnePoleCoefficient(hz), y = 0f;
        var s = Samples;
        for (int i = 0; i < s.Length; i++)
        {
            y += a * (s[i] - y);
            s[i] = y;
        }
        return this;
    }

    /// <summary>One-pole high-pass: the input minus its one-pole low-pass.</summary>
    public Signal OnePoleHighPass(float hz)
    {
        float a = OnePoleCoefficient(hz), y = 0f;
        var s = Samples;
        for (int i = 0; i < s.Length; i++)
        {
            y += a * (s[i] - y);
            s[i] -= y;
        }
        return this;
    }

    private float OnePoleCoefficient(float hz) =>
        1f - MathF.Exp(-2f * MathF.PI * Math.Clamp(hz, 1f, SampleRate * 0.49f) / SampleRate);

    /// <summary>
    /// A biquad filter (12 dB per octave), its cutoff or centre moving exponentially from
    /// <paramref name="fromHz"/> to <paramref name="toHz"/> over the signal (the same when <paramref name="toHz"/> is 0).
    /// </summary>
    public Signal Filter(FilterKind kind, float fromHz, float toHz = 0f, float q = 0.7071f)
    {
        if (toHz <= 0f)
            toHz = fromHz;
        var s = Samples;
        float nyq = SampleRate * 0.45f;
        fromHz = Math.Clamp(fromHz, 10f, nyq);
        toHz = Math.Clamp(toHz, 10f, nyq);
        q = MathF.Max(q, 0.1f);
        float x1 = 0, x2 = 0, y1 = 0, y2 = 0;
        float b0 = 0, b1 = 0, b2 = 0, a1 = 0, a2 = 0;
        float ratio = toHz / fromHz;
        for (int i = 0; i < s.Length; i++)
        {
            // New coefficients every 32 samples are plenty for a sweep and keep this cheap.
            if ((i & 31) == 0)
            {
                float f = fromHz * MathF.Pow(ratio, s.Length > 1 ? (float)i / (s.Length - 1) : 0f);
                Coefficients(kind, f, q, out b0, out b1, out b2, out a1, out a2);
            }
            float x = s[i];
            float y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
            x2 = x1;
            x1 = x;
            y2 = y1;
            y1 = y;
            s[i] = y;
        }
        return this;
    }

    private void Coefficients(FilterKind kind, float hz, float q, out float b0, out float b1, out float b2, out float a1, out float a2)
    {
        // The usual audio-cookbook biquads, normalised by a0.
        float w = 2f * MathF.PI * hz / SampleRate;
        float cos = MathF.Cos(w), alpha = MathF.Sin(w) / (2f * q);
        float a0 = 1f + alpha;
        switch (kind)
        {
            case FilterKind.LowPass:
                b1 = (1f - cos) / a0;
                b0 = b1 * 0.5f;
                b2 = b0;
                break;
            case FilterKind.HighPass:
                b1 = -(1f + cos) / a0;
                b0 = -b1 * 0.5f;
                b2 = b0;
                break;
            default:
                // Band-pass with 0 dB peak gain.
                b0 = alpha / a0;
                b1 = 0f;
                b2 = -b0;
                break;
        }
        a1 = -2f * cos / a0;
        a2 = (1f - alpha) / a0;
    }

    // ---- Time ----------------------------------------------------------------------------

    /// <summary>
    /// Feedback echo. The signal grows by the tail (until the repeats fall below 1 %) unless
    /// <paramref name="wrap"/> is set, in which case the tail wraps round to the start: for seamless loops.
    /// </summary>
    public Signal Echo(float delaySeconds, float feedback, float mix = 0.5f, bool wrap = false)
    {
        int d = Math.Max(ToSamples(delaySeconds), 1);
        feedback = Math.Clamp(feedback, 0f, 0.95f);
        if (!wrap)
        {
            int repeats = feedback <= 0f ? 1 : Math.Min((int)MathF.Ceiling(MathF.Log(0.01f) / MathF.Log(feedback)), 64);
            Extend(length + d * repeats);
        }
        var s = Samples;
        int n = s.Length;
        if (n == 0)
            return this;
        // wet[i] = dry[i - d] + feedback * wet[i - d]; round the ring twice so the wrapped tail settles.
        var dry = s.ToArray();
        var wet = new float[n];
        int passes = wrap ? 2 : 1;
        for (int p = 0; p < passes; p++)
        {
            for (int i = 0; i < n; i++)
            {
                int j = i - d;
                if (j < 0)
                {
                    if (!wrap)
                        continue;
                    j += n * ((-j + n - 1) / n);
                }
                wet[i] = dry[j] + feedback * wet[j];
            }
        }
        for (int i = 0; i < n; i++)
            s[i] = dry[i] + mix * wet[i];
        return this;
    }

    /// <summary>Adds <paramref name="other"/> starting <paramref name="atSeconds"/> in, growing this signal if it runs past the end.</summary>
    public Signal Mix(Signal other, float gain = 1f, float atSeconds = 0f)
    {
        ArgumentNullException.ThrowIfNull(other);
        CheckRate(other);
        int start = ToSamples(atSeconds);
        Extend(start + other.length);
        var s = Samples;
        var o = other.Samples;
        for (int i = 0; i < o.Length; i++)
            s[start + i] += o[i] * gain;
        return this;
    }

    /// <summary>Adds <paramref name="other"/> at <paramref name="atSeconds"/>, wrapping whatever runs past the end round to the start (a loop).</summary>
    public Signal MixWrapped(Signal other, float gain = 1f, float atSeconds = 0f)
    {
        ArgumentNullException.ThrowIfNull(other);
        CheckRate(other);
        if (length == 0)
            return this;
        int start = ToSamples(atSeconds) % length;
        var s = Samples;
        var o = other.Samples;
        int j = start;
        for (int i = 0; i < o.Length; i++)
        {
            s[j] += o[i] * gain;
            if (++j == length)
                j = 0;
        }
        return this;
    }

    /// <summary>Adds <paramref name="other"/> right after the current end.</summary>
    public Signal Append(Signal other, float gain = 1f) => Mix(other, gain, Seconds);

    private void CheckRate(Signal other)
    {
        if (other.SampleRate != SampleRate)
            throw new ArgumentException($"Cannot mix a {other.SampleRate} Hz signal into a {SampleRate} Hz one.", nameof(other));
    }

    private void Extend(int newLength)
    {
        if (newLength <= length)
            return;
        if (newLength > data.Length)
            Array.Resize(ref data, Math.Max(newLength, data.Length * 3 / 2));
        length = newLength;
    }

    /// <summary>A clip holding a copy of these samples.</summary>
    public AudioClip ToClip(string name) => new(name, Samples.ToArray(), SampleRate);
}
