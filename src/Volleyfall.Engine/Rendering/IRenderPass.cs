namespace Volleyfall.Engine.Rendering;

/// <summary>
/// A pass drawn by every camera after its opaque geometry, blob shadows and transparent renderers: particles, lines,
/// trails. Add it to <see cref="FrameRenderer.Passes"/>; passes draw in list order.
/// </summary>
/// <remarks>
/// On entry the depth test is on and depth writes are off, alpha blending is on and back-face culling off; raylib's
/// 3D matrices are the camera's. A pass may change GL state through rlgl but should flush its own batch
/// (<c>Rlgl.DrawRenderBatchActive()</c>) before it returns. Check <see cref="RenderContext.CullingMask"/> against the
/// layers of what it draws, so overlay cameras see only their layers.
/// </remarks>
public interface IRenderPass
{
    void Draw(in RenderContext context);
}
