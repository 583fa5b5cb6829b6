/*
 * Builds a few low-detail primitives and writes their vertex counts to a text file for reading;
 * nothing is asserted.
 */
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Rendering;
namespace Volleyfall.Tests.Content;
public class ScratchTests
{
    [Fact]
    public void Counts()
    {
        var lines = new List<string>();
        // A new builder for each shape keeps one count from including the shapes before it.
        MeshBuilder B() => new MeshBuilder { Smooth = true };
        lines.Add("sphere6x3 " + B().Sphere(1, System.Numerics.Matrix4x4.Identity, Color.White, 6, 3).VertexCount);
        lines.Add("cyl4 " + B().Cylinder(1, 1, 1, System.Numerics.Matrix4x4.Identity, Color.White, 4).VertexCount);
        lines.Add("cyl4u " + B().Cylinder(1, 1, 1, System.Numerics.Matrix4x4.Identity, Color.White, 4, false).VertexCount);
        lines.Add("diamond " + B().Diamond(System.Numerics.Vector3.One, System.Numerics.Matrix4x4.Identity, Color.White).VertexCount);
        lines.Add("cone4u " + B().Cone(1, 1, System.Numerics.Matrix4x4.Identity, Color.White, 4, false).VertexCount);
        // WriteAllLines creates the file but not its folder, so /tmp/scratch has to exist.
        File.WriteAllLines("/tmp/scratch/counts.txt", lines);
    }
}
