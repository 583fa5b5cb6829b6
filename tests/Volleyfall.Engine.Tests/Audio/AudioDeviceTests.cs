using Volleyfall.Engine.Audio;
using Volleyfall.Engine.Core;

namespace Volleyfall.Engine.Tests.Audio;

public sealed class AudioDeviceTests
{
    [Fact]
    public void Without_a_sound_card_the_game_runs_silent_with_one_warning()
    {
        // The real raylib path: on a machine without a sound card it fails and falls back. Where a card
        // exists this still holds: no crash, and at most the one warning.
        using var world = new GameWorld(seed: 1);
        var log = new MemoryLogSink();
        world.Logger.AddSink(log);

        var first = RaylibAudioDevice.OpenOrFallback();
        var second = RaylibAudioDevice.OpenOrFallback();
        try
        {
            int warnings = log.Entries.Count(e => e.Level == LogLevel.Warning && e.Text.Contains("Audio", StringComparison.Ordinal));
            if (first is NullAudioDevice)
            {
                Assert.Equal(1, warnings);
                Assert.True(log.Contains("no sound device available; running silent", LogLevel.Warning));
                Assert.IsType<NullAudioDevice>(second);
            }
            else
            {
                Assert.True(warnings <= 1);
            }

            // Whatever came back plays a clip without trouble.
            var clip = new AudioClip("tone", new float[2205], 22050);
            int v = first.StartVoice(clip, 1f, 1f, loop: false, 0f);
            first.SetVoice(v, 0.5f, 1.2f);
            first.PauseVoice(v, true);
            first.PauseVoice(v, false);
            first.Update();
            first.StopVoice(v);
            first.StopVoice(v);
            first.Update();
        }
        finally
        {
            second.Dispose();
            first.Dispose();
        }
    }
}
