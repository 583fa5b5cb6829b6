using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Volleyfall.Engine.UI.Drawing;

/// <summary>
/// Raylib's per-vertex calls without the runtime's managed-to-native switch: the UI sends tens of thousands of
/// vertices a frame while a popup is open, and the switch costs more than the calls. Each only stores a value in
/// raylib's batch and returns, so nothing here blocks or calls back; sending the batch off stays with
/// <see cref="Raylib_cs.Rlgl.CheckRenderBatchLimit"/> and the mode changes, called the ordinary way.
/// </summary>
internal static partial class BatchVertex
{
    private const string Lib = "raylib";

    [LibraryImport(Lib, EntryPoint = "rlColor4ub")]
    [SuppressGCTransition]
    [UnmanagedCallConv(CallConvs = new[] { typeof(CallConvCdecl) })]
    public static partial void Color4ub(byte r, byte g, byte b, byte a);

    [LibraryImport(Lib, EntryPoint = "rlTexCoord2f")]
    [SuppressGCTransition]
    [UnmanagedCallConv(CallConvs = new[] { typeof(CallConvCdecl) })]
    public static partial void TexCoord2f(float x, float y);

    [LibraryImport(Lib, EntryPoint = "rlVertex2f")]
    [SuppressGCTransition]
    [UnmanagedCallConv(CallConvs = new[] { typeof(CallConvCdecl) })]
    public static partial void Vertex2f(float x, float y);
}
