using System.Runtime.InteropServices;
using Volleyfall.Engine.Hosting;

namespace Volleyfall.Engine.Tests.Hosting;

/// <summary>The software driver is looked for where Mesa looks: the folders of LIBGL_DRIVERS_PATH first, in order.</summary>
public sealed class GlDriverPreloadTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("vf-gl-").FullName;

    public void Dispose() => Directory.Delete(root, true);

    public static TheoryData<string[], string, int?> Cases => new()
    {
        // Folders named in the variable, which of them hold the driver, which one is taken (null: none of ours).
        { ["a", "b"], "b", 1 },
        { ["a", "b"], "ab", 0 },
        { ["a"], "", null },
        { [], "", null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_driver_comes_from_the_first_named_folder_that_has_it_after_the_dispatching_libraries(string[] folders, string holding, int? taken)
    {
        var paths = folders.Select(f => Path.Combine(root, f)).ToArray();
        foreach (var (folder, path) in folders.Zip(paths))
        {
            Directory.CreateDirectory(path);
            if (holding.Contains(folder, StringComparison.Ordinal))
                File.WriteAllBytes(Path.Combine(path, "swrast_dri.so"), []);
        }

        var libraries = GlDriverPreload.SoftwareDriverLibraries(string.Join(':', paths), Architecture.X64);

        Assert.Equal(["libGL.so.1", "libGLX_mesa.so.0"], libraries.Take(2));
        Assert.InRange(libraries.Count, 2, 3);
        if (taken is int i)
            Assert.Equal(Path.Combine(paths[i], "swrast_dri.so"), libraries[2]);
        else
            Assert.All(libraries.Skip(2), l => Assert.False(l.StartsWith(root, StringComparison.Ordinal), $"{l} is not in a named folder"));
    }
}
