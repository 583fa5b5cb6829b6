/*
 * Holds one colour buffer and one depth buffer for a whole image. The constructor paints the
 * backdrop and clears the depth, Draw rasterises one mesh into a square cell, and Save encodes the
 * buffer as a PNG. Draw can be called many times before Save, but each call needs a cell of its
 * own: depth left by an earlier mesh would hide pixels and lower the coverage.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;
using Volleyfall.Engine.Rendering;

namespace Volleyfall.Tests.Content;

/// <summary>
/// A small CPU rasteriser for looking at art-kit models without a GPU: orthographic view, z-buffer, back faces
/// culled (so a wrong winding shows as a hole), Lambert shading over vertex colours, written as PNG.
/// </summary>
internal sealed class MeshPreview
{
    private static readonly uint[] CrcTable = BuildCrcTable();
    private readonly int _width;
    private readonly int _height;
    private readonly byte[] _rgb;
    /// <summary>
    /// Distance along the view direction per pixel. Positive infinity means nothing has been drawn
    /// there, which Draw also uses to count coverage.
    /// </summary>
    private readonly float[] _depth;

    public MeshPreview(int width, int height)
    {
        _width = width;
        _height = height;
        _rgb = new byte[width * height * 3];
        _depth = new float[width * height];
        for (int i = 0; i < _rgb.Length; i += 3)
        {
            // Soft sky-like backdrop, darker at the bottom, so pale models still read.
            int y = i / 3 / width;
            // Falls from 215 in the top row to just above 155 in the bottom one, so subtracting 20
            // below stays within a byte.
            byte v = (byte)(215 - 60 * y / height);
            (_rgb[i], _rgb[i + 1], _rgb[i + 2]) = ((byte)(v - 20), (byte)(v - 5), v);
        }
        Array.Fill(_depth, float.PositiveInfinity);
    }

    /// <summary>
    /// Draws <paramref name="mesh"/> fitted into the cell (x, y, size) seen from yaw/pitch degrees (yaw 0 looks at the
    /// model's front, its +Z side). Returns the fraction of the cell the model covers.
    /// </summary>
    public float Draw(Mesh mesh, int cellX, int cellY, int cellSize, float yawDeg, float pitchDeg, float fitScale = 0f)
    {
        float yaw = yawDeg * MathF.PI / 180f, pitch = pitchDeg * MathF.PI / 180f;
        // Camera looks along `forward`; standing on the model's +Z side at yaw 0.
        var forward = Vector3.Normalize(new Vector3(-MathF.Sin(yaw) * MathF.Cos(pitch), -MathF.Sin(pitch), -MathF.Cos(yaw) * MathF.Cos(pitch)));
        // The cross product vanishes when the view is straight up or down, so pitch must stay
        // short of 90 degrees either way. At yaw 0 and pitch 0, right is +X and up is +Y.
        var right = Vector3.Normalize(Vector3.Cross(forward, Vector3.UnitY));
        var up = Vector3.Cross(right, forward);
        var light = Vector3.Normalize(new Vector3(0.4f, 0.8f, 0.5f));
        var centre = mesh.Bounds.Center;
        // Largest offset from the centre along either screen axis, so the fit depends on the view
        // and not just on the model's size.
        float extent = 0f;
        foreach (var p in mesh.Positions)
        {
            var d = p - centre;
            extent = MathF.Max(extent, MathF.Max(MathF.Abs(Vector3.Dot(d, right)), MathF.Abs(Vector3.Dot(d, up))));
        }
        // A factor of 0.45 leaves a 5% margin on each side: a cell of 200 and an extent of 2 give
        // 45 pixels per unit. The floor avoids dividing by zero for a mesh without extent. A
        // positive fitScale is used directly as pixels per unit.
        float scale = fitScale > 0f ? fitScale : cellSize * 0.45f / MathF.Max(extent, 1e-4f);
        float cx = cellX + cellSize * 0.5f, cy = cellY + cellSize * 0.5f;

        // Y is subtracted because image rows run downwards. Z keeps the unscaled view distance,
        // where smaller is nearer.
        Vector3 Project(Vector3 p)
        {
            var d = p - centre;
            return new Vector3(cx + Vector3.Dot(d, right) * scale, cy - Vector3.Dot(d, up) * scale, Vector3.Dot(d, forward));
        }

        int covered = 0;
        var idx = mesh.Indices;
        for (int t = 0; t < idx.Length; t += 3)
        {
            int i0 = (int)idx[t], i1 = (int)idx[t + 1], i2 = (int)idx[t + 2];
            var w0 = mesh.Positions[i0];
            var faceNormal = Vector3.Cross(mesh.Positions[i1] - w0, mesh.Positions[i2] - w0);
            // Uses the winding and not the stored normals: a front face's normal points against
            // the view. Edge-on faces, with a product of zero, are dropped too.
            if (Vector3.Dot(faceNormal, forward) >= 0f)
                continue;
            var a = Project(w0);
            var b = Project(mesh.Positions[i1]);
            var c = Project(mesh.Positions[i2]);
            // Clamping the triangle's box to the cell keeps a mesh out of its neighbours when
            // fitScale makes it too large.
            int minX = Math.Max(cellX, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
            int maxX = Math.Min(cellX + cellSize - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
            int minY = Math.Max(cellY, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
            int maxY = Math.Min(cellY + cellSize - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
            float area = Edge(a, b, c.X, c.Y);
            // A triangle that projects to a line would make the weights below divide by almost
            // zero.
            if (MathF.Abs(area) < 1e-8f)
                continue;
            for (int y = minY; y <= maxY; y++)
            {
                for (int x = minX; x <= maxX; x++)
                {
                    float px = x + 0.5f, py = y + 0.5f;
                    // Weights of a, b and c at the pixel centre. Dividing by the signed area makes
                    // them positive inside the triangle for either screen orientation, and they
                    // add up to 1.
                    float e0 = Edge(b, c, px, py) / area, e1 = Edge(c, a, px, py) / area, e2 = Edge(a, b, px, py) / area;
                    if (e0 < 0f || e1 < 0f || e2 < 0f)
                        continue;
                    float z = e0 * a.Z + e1 * b.Z + e2 * c.Z;
                    int pixel = y * _width + x;
                    if (z >= _depth[pixel])
                        continue;
                    // Counts a pixel on its first hit only, so overlapping triangles do not
                    // inflate the coverage.
                    if (float.IsPositiveInfinity(_depth[pixel]))
                        covered++;
                    _depth[pixel] = z;
                    var n = Vector3.Normalize(mesh.Normals[i0] * e0 + mesh.Normals[i1] * e1 + mesh.Normals[i2] * e2);
                    // Ranges from 0.45 facing away from the light to 1.05 facing it, which is why
                    // the channels are clamped afterwards.
                    float shade = 0.45f + 0.6f * MathF.Max(0f, Vector3.Dot(n, light));
                    var col = mesh.GetColor(i0).ToVector4() * e0 + mesh.GetColor(i1).ToVector4() * e1 + mesh.GetColor(i2).ToVector4() * e2;
                    _rgb[pixel * 3] = (byte)Math.Clamp(col.X * shade * 255f, 0f, 255f);
                    _rgb[pixel * 3 + 1] = (byte)Math.Clamp(col.Y * shade * 255f, 0f, 255f);
                    _rgb[pixel * 3 + 2] = (byte)Math.Clamp(col.Z * shade * 255f, 0f, 255f);
                }
            }
        }
        return covered / (float)(cellSize * cellSize);
    }

    /// <summary>
    /// Twice the signed area of the triangle a, b, (x, y): zero on the line through a and b, with
    /// opposite signs on its two sides.
    /// </summary>
    private static float Edge(Vector3 a, Vector3 b, float x, float y) => (b.X - a.X) * (y - a.Y) - (b.Y - a.Y) * (x - a.X);

    public void Save(string path)
    {
        // Taking the full path first gives a bare file name a directory as well.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        using var file = File.Create(path);
        file.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        // The last three bytes stay zero: standard compression, standard filtering and no
        // interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, _width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), _height);
        header[8] = 8; // bits per channel
        header[9] = 2; // RGB
        Chunk(file, "IHDR", header);
        using var raw = new MemoryStream();
        // The compressor has to be disposed before raw is read, since that writes out its
        // remaining data and checksum.
        using (var z = new ZLibStream(raw, CompressionLevel.Fastest, leaveOpen: true))
        {
            for (int y = 0; y < _height; y++)
            {
                z.WriteByte(0); // no filter
                z.Write(_rgb, y * _width * 3, _width * 3);
            }
        }
        Chunk(file, "IDAT", raw.ToArray());
        Chunk(file, "IEND", []);
    }

    /// <summary>
    /// Writes length, type, data and checksum. The length counts the data alone, while the CRC
    /// covers type and data.
    /// </summary>
    private static void Chunk(Stream s, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        s.Write(word);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        s.Write(typeBytes);
        s.Write(data);
        uint crc = 0xFFFFFFFFu;
        foreach (var b in typeBytes)
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        foreach (var b in data)
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        BinaryPrimitives.WriteUInt32BigEndian(word, crc ^ 0xFFFFFFFFu);
        s.Write(word);
    }

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // Each round shifts out one bit of the byte and applies the reflected CRC-32
            // polynomial when that bit was set.
            for (int k = 0; k < 8; k++)
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
