/*
 * Checks the rules that turn an anti-aliasing request into the mode used, without opening a
 * window. A renderer string, or Mesa's switches before there is one, tells whether drawing is done
 * in software, and Resolve lets that answer decide only for Auto. The mode names are checked to
 * parse back to their own values.
 */
using Volleyfall.Engine.Hosting;
using Volleyfall.Engine.Rendering;

namespace Volleyfall.Engine.Tests.Rendering;

public sealed class AntiAliasingModesTests
{
    /// <summary>
    /// Auto becomes None in software and Msaa4x otherwise. An explicit Msaa4x is kept even with a
    /// software renderer.
    /// </summary>
    [Theory]
    [InlineData(AntiAliasing.Auto, true, AntiAliasing.None)]
    [InlineData(AntiAliasing.Auto, false, AntiAliasing.Msaa4x)]
    [InlineData(AntiAliasing.None, false, AntiAliasing.None)]
    [InlineData(AntiAliasing.Msaa4x, true, AntiAliasing.Msaa4x)]
    public void Auto_is_decided_by_the_renderer_and_an_explicit_mode_stands(AntiAliasing requested, bool software, AntiAliasing expected) =>
        Assert.Equal(expected, AntiAliasingModes.Resolve(requested, software));

    /// <summary>
    /// The Radeon string mentions LLVM just as the llvmpipe one does, so that word alone must not
    /// count as software. A null or empty string counts as hardware.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Software Rasterizer", true)]
    [InlineData("GDI Generic", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.7)", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Software_renderers_are_told_from_their_gl_renderer_string(string? renderer, bool software) =>
        Assert.Equal(software, AntiAliasingModes.IsSoftwareRenderer(renderer));

    [Fact]
    public void Every_mode_round_trips_through_its_name_and_nothing_else_parses()
    {
        foreach (var mode in Enum.GetValues<AntiAliasing>())
        {
            string name = AntiAliasingModes.Name(mode);
            Assert.Contains(name, AntiAliasingModes.Names);
            Assert.True(AntiAliasingModes.TryParse(name, out var back));
            Assert.Equal(mode, back);
            // Parsing has to ignore case and surrounding spaces.
            Assert.True(AntiAliasingModes.TryParse($" {name.ToUpperInvariant()} ", out back));
            Assert.Equal(mode, back);
        }
        // Each mode's name was found in the list above, so equal counts show that it holds no
        // extra names.
        Assert.Equal(Enum.GetValues<AntiAliasing>().Length, AntiAliasingModes.Names.Count);
        foreach (var bad in new[] { null, "", "msaa", "8x", "fxaa" })
            Assert.False(AntiAliasingModes.TryParse(bad, out _));
    }

    /// <summary>
    /// Either switch is enough to force software. "0" and "false" count as off, and with neither
    /// set nothing is forced.
    /// </summary>
    [Theory]
    [InlineData(null, null, false)]
    [InlineData("1", null, true)]
    [InlineData("true", null, true)]
    [InlineData("0", null, false)]
    [InlineData("false", null, false)]
    [InlineData(null, "llvmpipe", true)]
    [InlineData(null, "softpipe", true)]
    [InlineData(null, "radeonsi", false)]
    [InlineData("0", "iris", false)]
    public void Mesa_switches_that_force_software_are_read_before_the_window(string? alwaysSoftware, string? gallium, bool software) =>
        Assert.Equal(software, RendererProbe.ForcedSoftware(alwaysSoftware, gallium));
}
