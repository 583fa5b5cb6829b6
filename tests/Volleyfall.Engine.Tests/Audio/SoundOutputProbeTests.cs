/*
 * Checks how the probe decides whether a Linux machine can play sound, with lambdas in place of
 * the file system so no row depends on the machine running it.
 */
using Volleyfall.Engine.Audio;

namespace Volleyfall.Engine.Tests.Audio;

public sealed class SoundOutputProbeTests
{
    private const string Cards = "/proc/asound/cards";

    /// <summary>
    /// A null socket means no path exists, and null cards means the list cannot be read. With an
    /// empty runtime directory, "/pulse/native" must not count, although joining the two would give
    /// that path.
    /// </summary>
    [Theory]
    [InlineData(null, null, null, null, false)] // a container: no server, no card list
    [InlineData(null, "/run/user/0", null, " --- no soundcards ---\n", false)]
    [InlineData(null, "/run/user/0", null, "\n", false)]
    [InlineData(null, null, null, " 0 [PCH            ]: HDA-Intel - HDA Intel PCH\n", true)]
    [InlineData("tcp:10.0.0.2", null, null, null, true)]
    [InlineData(null, "/run/user/1000", "/run/user/1000/pulse/native", " --- no soundcards ---\n", true)]
    [InlineData(null, "/run/user/1000", "/run/user/1000/pipewire-0", null, true)]
    [InlineData(null, "", "/pulse/native", null, false)]
    public void A_machine_has_sound_with_a_server_socket_or_a_listed_card(string? pulse, string? runtime, string? socket, string? cards, bool expected)
    {
        bool has = SoundOutputProbe.HasLinuxOutput(pulse, runtime, Cards, p => p == socket, p => p == Cards ? cards : null);
        Assert.Equal(expected, has);
    }
}
