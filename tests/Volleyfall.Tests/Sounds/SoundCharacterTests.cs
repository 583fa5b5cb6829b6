/*
 * Writes each catalogue clip to a WAV file, reads it back and judges the copy by numbers. The
 * constructor fills fromFile by id, and Centroid and LoudestPoint measure from there, so every
 * later test also depends on WavFile. The first test compares the copies with the clips in memory;
 * the rest check brightness, the order of sizes and where the loudest moment falls.
 */
using Volleyfall.Content.Sounds;
using Volleyfall.Engine.Audio;

namespace Volleyfall.Tests.Sounds;

/// <summary>
/// Nobody can listen here, so the sounds are judged by measures: every clip goes through a WAV file in a
/// temporary folder and is measured from the file for brightness (spectral centroid) and envelope shape.
/// </summary>
public sealed class SoundCharacterTests : IDisposable
{
    /// <summary>
    /// The random part of the name keeps test instances that run at the same time out of each
    /// other's files.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "volleyfall-sounds-" + Guid.NewGuid().ToString("N"));
    private readonly Dictionary<string, AudioClip> fromFile = new();

    public SoundCharacterTests()
    {
        // xUnit creates a new instance for each test case, so the whole catalogue is written and
        // read again for every theory row.
        Directory.CreateDirectory(folder);
        foreach (var e in SoundCatalogue.Entries)
        {
            string path = Path.Combine(folder, e.Id + ".wav");
            WavFile.Write(path, e.Clip);
            fromFile[e.Id] = WavFile.Read(path);
        }
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private float Centroid(string id) => AudioAnalysis.SpectralCentroid(fromFile[id].Samples, fromFile[id].SampleRate);

    private float LoudestPoint(string id) => AudioAnalysis.LoudestPoint(fromFile[id].Samples, fromFile[id].SampleRate);

    [Fact]
    public void Wav_files_keep_the_clips()
    {
        foreach (var e in SoundCatalogue.Entries)
        {
            var file = fromFile[e.Id];
            Assert.Equal(e.Clip.FrameCount, file.FrameCount);
            Assert.Equal(e.Clip.SampleRate, file.SampleRate);
            // The last argument is a number of decimals, not a tolerance: both values are rounded
            // to two places, so 0.123 and 0.121 count as equal. That leaves room for rounding of
            // samples in the file.
            Assert.Equal(AudioAnalysis.Rms(e.Clip.Samples), AudioAnalysis.Rms(file.Samples), 2);
        }
    }

    // Dark sounds (bodies, bombs, stone) and bright ones (coins, ice, clicks), in hertz.
    public static TheoryData<string, float, float> Brightness => new()
    {
        { SoundIds.Explosion, 0, 900 },
        { SoundIds.FallLarge, 0, 600 },
        { SoundIds.FallNormal, 0, 900 },
        { SoundIds.HitStone, 0, 1200 },
        { SoundIds.GroanGigantic, 0, 900 },
        { SoundIds.HitFlesh, 0, 1500 },
        { SoundIds.Coin, 1500, 11025 },
        { SoundIds.CoinTick, 1800, 11025 },
        { SoundIds.CoinEffect, 1800, 11025 },
        { SoundIds.FreezeCrackle, 2500, 11025 },
        { SoundIds.HitShield, 1200, 11025 },
        { SoundIds.UiClick, 1000, 11025 },
    };

    /// <summary>
    /// Half of a 22050 Hz sample rate is 11025 Hz, the highest frequency such a clip can hold. For
    /// those clips, rows with that maximum only test the lower limit.
    /// </summary>
    [Theory]
    [MemberData(nameof(Brightness))]
    public void Sounds_sit_where_they_belong_in_the_spectrum(string id, float minHz, float maxHz) =>
        Assert.InRange(Centroid(id), minHz, maxHz);

    [Fact]
    public void Bigger_bosses_sound_lower_and_longer()
    {
        string[] groans = [SoundIds.GroanSmall, SoundIds.GroanMedium, SoundIds.GroanLarge, SoundIds.GroanGigantic];
        string[] falls = [SoundIds.FallSmall, SoundIds.FallNormal, SoundIds.FallMedium, SoundIds.FallLarge];
        // The arrays must run from the smallest boss to the largest, because each sound is
        // compared with its left neighbour. Both comparisons are strict, so two sizes sharing one
        // sound would fail.
        foreach (var order in new[] { groans, falls })
        {
            for (int i = 1; i < order.Length; i++)
            {
                Assert.True(Centroid(order[i]) < Centroid(order[i - 1]), $"{order[i]} ({Centroid(order[i]):0} Hz) is not lower than {order[i - 1]} ({Centroid(order[i - 1]):0} Hz)");
                Assert.True(fromFile[order[i]].Length > fromFile[order[i - 1]].Length, $"{order[i]} is not longer than {order[i - 1]}");
            }
        }
        // Bones clatter: brighter than any flesh-and-blood fall.
        Assert.True(Centroid(SoundIds.FallSkeleton) > Centroid(SoundIds.FallSmall));
        // Both are hits on hard material, and wood has to be the brighter of the two.
        Assert.True(Centroid(SoundIds.HitWood) > Centroid(SoundIds.HitStone));
    }

    // Hits peak at once; whooshes, groans and the lullaby swell first.
    public static TheoryData<string, float, float> Shape => new()
    {
        { SoundIds.HitFlesh, 0, 0.1f }, { SoundIds.HitShield, 0, 0.1f }, { SoundIds.HitWood, 0, 0.1f }, { SoundIds.HitStone, 0, 0.1f },
        { SoundIds.FallNormal, 0, 0.15f }, { SoundIds.Explosion, 0, 0.1f }, { SoundIds.Coin, 0, 0.35f }, { SoundIds.UiClick, 0, 0.2f },
        { SoundIds.ThrowWhoosh, 0.2f, 0.8f }, { SoundIds.FireWhoosh, 0.15f, 0.8f },
        { SoundIds.GroanMedium, 0.1f, 0.9f }, { SoundIds.LevelCompleted, 0.1f, 0.9f },
    };

    /// <summary>
    /// A lower limit above zero is what rejects a swelling sound that peaks at its very start; rows
    /// starting at 0 only say how late the peak may come.
    /// </summary>
    [Theory]
    [MemberData(nameof(Shape))]
    public void Envelopes_fit_the_sound(string id, float from, float to) =>
        Assert.InRange(LoudestPoint(id), from, to);
}
