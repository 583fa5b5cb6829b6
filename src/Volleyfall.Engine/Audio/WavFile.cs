/*
 * Converts clips between float samples and WAV bytes. Writing to a path opens the file and hands
 * over to the stream overload, which builds a 44-byte header and the samples in one array. Reading
 * loads the whole file, walks its chunks from byte 12 and returns at the first data chunk, using
 * the channels, rate and bit depth that an earlier fmt chunk left in locals.
 */
using System.Buffers.Binary;

namespace Volleyfall.Engine.Audio;

/// <summary>Reads and writes 16-bit PCM WAV files, for exporting synthesised clips to listen to or inspect.</summary>
public static class WavFile
{
    public static void Write(string path, AudioClip clip)
    {
        // Checked before File.Create, which would already have emptied an existing file.
        ArgumentNullException.ThrowIfNull(clip);
        using var stream = File.Create(path);
        Write(stream, clip);
    }

    public static void Write(Stream stream, AudioClip clip)
    {
        var samples = clip.Samples;
        int dataBytes = samples.Length * 2;
        var bytes = new byte[44 + dataBytes];
        var h = bytes.AsSpan();
        "RIFF"u8.CopyTo(h);
        // The RIFF size leaves out its own 8-byte header: 44 - 8 = 36, plus the data.
        BinaryPrimitives.WriteInt32LittleEndian(h[4..], 36 + dataBytes);
        "WAVEfmt "u8.CopyTo(h[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(h[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(h[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(h[22..], (short)clip.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(h[24..], clip.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(h[28..], clip.SampleRate * clip.Channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(h[32..], (short)(clip.Channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(h[34..], 16);
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(h[40..], dataBytes);
        for (int i = 0; i < samples.Length; i++)
        {
            float v = Math.Clamp(samples[i], -1f, 1f);
            // Read divides by the same 32767, so full scale survives a round trip. 0.5 gives
            // 16383.5, stored as 16384. Without the clamp, 1.5 would give about 49150, too large
            // for a short.
            BinaryPrimitives.WriteInt16LittleEndian(h[(44 + i * 2)..], (short)MathF.Round(v * 32767f));
        }
        stream.Write(bytes);
    }

    /// <summary>Reads a 16-bit PCM file as written by <see cref="Write(string, AudioClip)"/>; other formats are refused.</summary>
    public static AudioClip Read(string path)
    {
        var b = File.ReadAllBytes(path).AsSpan();
        if (b.Length < 12 || !b[..4].SequenceEqual("RIFF"u8) || !b[8..12].SequenceEqual("WAVE"u8))
            throw new InvalidDataException($"{path}: not a WAV file.");
        int channels = 0, rate = 0, bits = 0;
        int pos = 12;
        while (pos + 8 <= b.Length)
        {
            var id = b.Slice(pos, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(b[(pos + 4)..]);
            // Cut to the bytes left, so a data chunk that claims more than the file holds yields
            // the samples present.
            var body = b.Slice(pos + 8, Math.Min(size, b.Length - pos - 8));
            if (id.SequenceEqual("fmt "u8))
            {
                if (BinaryPrimitives.ReadInt16LittleEndian(body) != 1)
                    throw new InvalidDataException($"{path}: only PCM WAV files are read.");
                channels = BinaryPrimitives.ReadInt16LittleEndian(body[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                bits = BinaryPrimitives.ReadInt16LittleEndian(body[14..]);
            }
            else if (id.SequenceEqual("data"u8))
            {
                // Both are still 0 if no fmt chunk came first, so that order is refused too.
                if (bits != 16 || channels == 0)
                    throw new InvalidDataException($"{path}: expected 16-bit PCM before the data.");
                var samples = new float[body.Length / 2];
                for (int i = 0; i < samples.Length; i++)
                    samples[i] = BinaryPrimitives.ReadInt16LittleEndian(body[(i * 2)..]) / 32767f;
                return new AudioClip(Path.GetFileNameWithoutExtension(path), samples, rate, channels);
            }
            // Chunks are padded to even length: a size of 5 advances 8 + 5 + 1 = 14 bytes.
            pos += 8 + size + (size & 1);
        }
        throw new InvalidDataException($"{path}: no data chunk.");
    }
}
