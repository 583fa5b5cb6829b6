using System.Numerics;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Rendering;

namespace Volleyfall.Engine.Tests.Rendering;

public class MeshBuilderTests
{
    private static readonly Color Red = Color.Red;

    public static TheoryData<string, bool> Solids()
    {
        var data = new TheoryData<string, bool>();
        foreach (var name in SolidBuilders.Keys)
        {
            data.Add(name, false);
            data.Add(name, true);
        }
        return data;
    }

    private static readonly Dictionary<string, Action<MeshBuilder, Matrix4x4>> SolidBuilders = new()
    {
        ["box"] = (b, m) => b.Box(new Vector3(1, 2, 3), m, Red),
        ["rounded_box"] = (b, m) => b.RoundedBox(new Vector3(1, 2, 3), m, Red, 0.2f),
        ["sphere"] = (b, m) => b.Sphere(2f, m, Red, 8, 6),
        ["capsule"] = (b, m) => b.Capsule(1f, 3f, m, Red, 8, 2),
        ["cylinder"] = (b, m) => b.Cylinder(1f, 0.6f, 2f, m, Red, 7),
        ["cone"] = (b, m) => b.Cone(1f, 2f, m, Red, 5),
        ["torus"] = (b, m) => b.Torus(2f, 0.5f, m, Red, 10, 5),
        ["wedge"] = (b, m) => b.Wedge(new Vector3(1, 2, 3), m, Red),
        ["diamond"] = (b, m) => b.Diamond(new Vector3(1, 2, 3), m, Red),
        ["prism"] = (b, m) => b.Prism([new(0, 0), new(1, 0), new(1.2f, 1), new(0.2f, 1.4f)], 0.5f, m, Red),
    };

    private static Mesh BuildSolid(string name, bool smooth, Matrix4x4 transform)
    {
        var b = new MeshBuilder(name) { Smooth = smooth };
        SolidBuilders[name](b, transform);
        return b.Build();
    }

    // Signed volume by the divergence theorem: positive only when every face winds outward.
    private static float SignedVolume(Mesh m)
    {
        float v = 0f;
        for (int i = 0; i < m.Indices.Length; i += 3)
        {
            var a = m.Positions[m.Indices[i]];
            var b = m.Positions[m.Indices[i + 1]];
            var c = m.Positions[m.Indices[i + 2]];
            v += Vector3.Dot(a, Vector3.Cross(b, c)) / 6f;
        }
        return v;
    }

    [Theory]
    [MemberData(nameof(Solids))]
    public void Solids_are_closed_with_outward_winding_and_unit_normals(string name, bool smooth)
    {
        var transform = MeshBuilder.Trs(new Vector3(3, -1, 2), new Vector3(20, 40, 10), new Vector3(1.5f, 0.7f, 1.2f));
        var mesh = BuildSolid(name, smooth, transform);

        // Every directed edge (by position) must be met by exactly one reverse edge: a watertight, consistently
        // wound surface. Positions are rounded so that welded and unwelded corners compare alike.
        var edges = new Dictionary<(Vector3, Vector3), int>();
        static Vector3 Q(Vector3 p) => new(MathF.Round(p.X * 1e4f) + 0f, MathF.Round(p.Y * 1e4f) + 0f, MathF.Round(p.Z * 1e4f) + 0f);
        for (int i = 0; i < mesh.Indices.Length; i += 3)
        {
            for (int k = 0; k < 3; k++)
            {
                var from = Q(mesh.Positions[mesh.Indices[i + k]]);
                var to = Q(mesh.Positions[mesh.Indices[i + (k + 1) % 3]]);
                edges[(from, to)] = edges.GetValueOrDefault((from, to)) + 1;
            }
        }
        foreach (var ((from, to), count) in edges)
        {
            Assert.Equal(1, count);
            Assert.Equal(1, edges.GetValueOrDefault((to, from)));
        }

        Assert.True(SignedVolume(mesh) > 0f, $"{name}: faces wind inward");
        for (int i = 0; i < mesh.Indices.Length; i += 3)
        {
            var a = mesh.Positions[mesh.Indices[i]];
            var face = Vector3.Cross(mesh.Positions[mesh.Indices[i + 1]] - a, mesh.Positions[mesh.Indices[i + 2]] - a);
            Assert.True(face.Length() > 1e-9f, $"{name}: degenerate triangle {i / 3}");
            for (int k = 0; k < 3; k++)
            {
                var n = mesh.Normals[mesh.Indices[i + k]];
                Assert.InRange(n.Length(), 0.999f, 1.001f);
                Assert.True(Vector3.Dot(n, face) > 0f, $"{name}: a vertex normal faces against its triangle");
            }
        }
    }

    [Theory]
    [InlineData("box", 6f, 0.001f)]
    [InlineData("sphere", 4.18879f, 0.25f)]
    [InlineData("cylinder", 0.8939f, 0.001f)]
    public void Volumes_match_the_shape_they_approximate(string name, float expected, float tolerance)
    {
        // Cylinder: 7-sided frustum of radii 0.5 and 0.3, height 2: h/3·(A + √(Aa) + a) with heptagon areas.
        var mesh = BuildSolid(name, false, Matrix4x4.Identity);
        Assert.InRange(SignedVolume(mesh), expected * (1f - tolerance), expected * (1f + tolerance) + 1e-4f);
    }

    [Fact]
    public void A_mirroring_transform_keeps_faces_outward()
    {
        var mirrored = MeshBuilder.Trs(Vector3.Zero, Quaternion.Identity, new Vector3(-1, 1, 1));
        foreach (bool smooth in new[] { false, true })
        {
            var mesh = BuildSolid("wedge", smooth, mirrored);
            Assert.InRange(SignedVolume(mesh), 2.99f, 3.01f);
            for (int i = 0; i < mesh.VertexCount; i++)
                Assert.InRange(mesh.Normals[i].Length(), 0.999f, 1.001f);
        }
    }

    [Fact]
    public void Flat_shading_shares_corners_only_within_a_face_and_smooth_shading_welds_them()
    {
        var flatBox = BuildSolid("box", false, Matrix4x4.Identity);
        Assert.Equal(24, flatBox.VertexCount);
        Assert.Equal(12, flatBox.TriangleCount);

        var flatSphere = BuildSolid("sphere", false, Matrix4x4.Identity);
        var smoothSphere = BuildSolid("sphere", true, Matrix4x4.Identity);
        Assert.Equal(8 * 5 + 2, smoothSphere.VertexCount);
        Assert.True(flatSphere.VertexCount > smoothSphere.VertexCount);
        for (int i = 0; i < smoothSphere.VertexCount; i++)
        {
            // Smooth sphere normals point straight out from the centre.
            var radial = Vector3.Normalize(smoothSphere.Positions[i]);
            Assert.True(Vector3.Dot(radial, smoothSphere.Normals[i]) > 0.999f);
        }
    }

    [Fact]
    public void Flat_pieces_face_up_and_wind_counter_clockwise_from_above()
    {
        var mesh = new MeshBuilder().Quad(new Vector2(2, 4), MeshBuilder.At(0, 1, 0), Red).Disc(1f, Matrix4x4.Identity, Red, 6).Build();
        for (int i = 0; i < mesh.Indices.Length; i += 3)
        {
            var a = mesh.Positions[mesh.Indices[i]];
            var b = mesh.Positions[mesh.Indices[i + 1]];
            var c = mesh.Positions[mesh.Indices[i + 2]];
            Assert.True(Vector3.Cross(b - a, c - a).Y > 0f);
        }
        Assert.All(mesh.Normals, n => Assert.Equal(Vector3.UnitY, n));
        Assert.Equal(new Vector3(-1, 0, -2), mesh.Bounds.Min);
        Assert.Equal(new Vector3(1, 1, 2), mesh.Bounds.Max);
    }

    [Fact]
    public void Colours_builder_transform_and_index_formats_reach_the_mesh()
    {
        var b = new MeshBuilder("part") { Transform = Matrix4x4.CreateScale(2f) * Matrix4x4.CreateTranslation(0, 5, 0), GenerateUvs = true };
        b.Box(Vector3.One, Matrix4x4.Identity, new Color(1f, 0.5f, 0f, 0.25f));
        var mesh = b.Build();
        Assert.Equal(new Vector3(-1, 4, -1), mesh.Bounds.Min);
        Assert.Equal(new Vector3(1, 6, 1), mesh.Bounds.Max);
        Assert.Equal([255, 128, 0, 64], mesh.Colors[..4]);
        Assert.NotNull(mesh.Uvs);
        Assert.Equal(mesh.VertexCount, mesh.Uvs!.Length);
        Assert.Equal(mesh.Indices.Select(i => (ushort)i), mesh.Indices16!);
        Assert.Null(new MeshBuilder().Box(Vector3.One, Matrix4x4.Identity, Red).Build().Uvs);
    }

    [Fact]
    public void Squashed_triangles_are_dropped_and_a_blown_budget_names_the_mesh()
    {
        // Flattening a box along Y keeps only its top and bottom; squashing it onto a line keeps nothing.
        var flat = new MeshBuilder().Box(Vector3.One, Matrix4x4.CreateScale(1, 0, 1), Red).Build();
        Assert.Equal(4, flat.TriangleCount);
        var line = new MeshBuilder().Box(Vector3.One, Matrix4x4.CreateScale(0, 0, 1), Red).Build();
        Assert.Equal(0, line.TriangleCount);

        var b = new MeshBuilder("greedy").Sphere(1f, Matrix4x4.Identity, Red, 16, 12);
        var error = Assert.Throws<InvalidOperationException>(() => b.Build(40));
        Assert.Contains("greedy", error.Message);
        Assert.Contains("40", error.Message);
    }

    [Fact]
    public void Between_spans_the_two_points()
    {
        var mesh = new MeshBuilder().CylinderBetween(new Vector3(1, 1, 1), new Vector3(1, 1, 5), 0.2f, 0.2f, Red, 6).Build();
        Assert.InRange(mesh.Bounds.Min.Z, 0.999f, 1.001f);
        Assert.InRange(mesh.Bounds.Max.Z, 4.999f, 5.001f);
        Assert.InRange(mesh.Bounds.Size.X, 0.15f, 0.201f);
    }

    [Fact]
    public void Adding_a_mesh_offsets_its_indices()
    {
        var part = new MeshBuilder().Box(Vector3.One, Matrix4x4.Identity, Red).Build();
        var mesh = new MeshBuilder().Add(part, Matrix4x4.Identity).Add(part, MeshBuilder.At(3, 0, 0)).Build();
        Assert.Equal(48, mesh.VertexCount);
        Assert.All(mesh.Indices, i => Assert.True(i < 48));
        Assert.Equal(3.5f, mesh.Bounds.Max.X);
        Assert.True(SignedVolume(mesh) > 1.99f);
    }
}
