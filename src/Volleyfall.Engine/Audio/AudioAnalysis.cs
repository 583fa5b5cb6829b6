using System.Numerics;

namespace Volleyfall.Engine.Audio;

/// <summary>Loudness and brightness measures of a clip, for checking synthesised sounds without ears.</summary>
public static class AudioAnalysis
{
    public static float Peak(ReadOnlySpan<float> samples)
    {
        float max = 0f;
        for (int i = 0; i < samples.Length; i++)
            max = MathF.Max(max, MathF.Abs(samples[i]));
        return max;
    }

    public static float Rms(ReadOnlySpan<float> samples)
    {
        if (samples.IsEmpty)
            return 0f;
        double sum = 0;
        for (int i = 0; i < samples.Length; i++)
            sum += samples[i] * (double)samples[i];
        return (float)Math.Sqrt(sum / samples.Length);
    }

    /// <summary>True when any sample is NaN or infinite.</summary>
    public static bool HasNonFinite(ReadOnlySpan<float> samples)
    {
        for (int i = 0; i < samples.Length; i++)
        {
            if (!float.IsFinite(samples[i]))
                return true;
        }
        return false;
    }

    /// <summary>
    /// The spectral centroid in hertz: the magnitude-weighted mean frequency of the whole clip, from
    /// Hann-windowed frames of up to 1024 samples. Higher means brighter; a pure tone gives its own frequency.
    /// </summary>
    public static float SpectralCentroid(ReadOnlySpan<float> mono, int sampleRate)
    {
        // 1024-sample frames, or the largest power of two that fits a shorter piece: padding a short
        // piece with silence would cut it off sharply inside the window and smear the spectrum upwards.
        int size = 1024;
        while (size > 64 && size > mono.Length)
            size >>= 1;
        var bins = new double[size / 2];
        var buf = new Complex[size];
        int hop = size / 2;
        int frames = 0;
        for (int start = 0; start == 0 || start + size <= mono.Length; start += hop)
        {
            for (int i = 0; i < size; i++)
            {
                float x = start + i < mono.Length ? mono[start + i] : 0f;
                double w = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (size - 1));
                buf[i] = new Complex(x * w, 0);
            }
            Fft(buf);
            for (int k = 1; k < bins.Length; k++)
                bins[k] += buf[k].Magnitude;
            frames++;
        }
        double num = 0, den = 0;
        for (int k = 1; k < bins.Length; k++)
        {
            double hz = (double)k * sampleRate / size;
            num += hz * bins[k];
            den += bins[k];
        }
        return den <= 0 ? 0f : (float)(num / den);
    }

    /// <summary>Where the loudness peaks, as a fraction of the clip (from 10 ms blocks): near 0 for hits, later for swells.</summary>
    public static float LoudestPoint(ReadOnlySpan<float> mono, int sampleRate)
    {
        int block = Math.Max(sampleRate / 100, 1);
        double best = -1;
        int bestAt = 0;
        for (int start = 0; start < mono.Length; start += block)
        {
            int n = Math.Min(block, mono.Length - start);
            double e = Rms(mono.Slice(start, n));
            if (e > best)
            {
                best = e;
                bestAt = start;
            }
        }
        return mono.Length == 0 ? 0f : (float)bestAt / mono.Length;
    }

    private static void Fft(Complex[] a)
    {
        int n = a.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1)
                j ^= bit;
            j ^= bit;
            if (i < j)
                (a[i], a[j]) = (a[j], a[i]);
        }
        for (int len = 2; len <= n; len <<= 1)
        {
            double ang = -2 * Math.PI / len;
            var wl = new Complex(Math.Cos(ang), Math.Sin(ang));
            for (int i = 0; i < n; i += len)
            {
                var w = Complex.One;
                for (int k = 0; k < len / 2; k++)
                {
                    var u = a[i + k];
                    var v = a[i + k + len / 2] * w;
                    a[i + k] = u + v;
                    a[i + k + len / 2] = u - v;
                    w *= wl;
                }
            }
        }
    }
}
