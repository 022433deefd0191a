using System.Runtime.InteropServices;
using Raylib_cs;

namespace ChromaSiege.Desktop.Rendering;

/// <summary>
/// The window's back buffer as an image, multisampling resolved: reading a multisampled buffer
/// directly gives one sample per pixel (jagged edges the window does not show), so the picture is
/// first blitted into a plain texture, which resolves it, and read from there.
/// </summary>
public static partial class ResolvedCapture
{
    // The binding declares this one without its arguments.
    [LibraryImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    [UnmanagedCallConv(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static partial void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);

    private const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9;
    private const int ColourBit = 0x4000;

    public static Image Take()
    {
        Rlgl.DrawRenderBatchActive();
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        var target = Raylib.LoadRenderTexture(w, h);
        if (target.Id == 0) return Raylib.LoadImageFromScreen();
        try
        {
            Rlgl.BindFramebuffer(ReadFramebuffer, 0);
            Rlgl.BindFramebuffer(DrawFramebuffer, target.Id);
            BlitFramebuffer(0, 0, w, h, 0, 0, w, h, ColourBit);
            Rlgl.BindFramebuffer(ReadFramebuffer, 0);
            Rlgl.BindFramebuffer(DrawFramebuffer, 0);
            var image = Raylib.LoadImageFromTexture(target.Texture);
            // Textures are read bottom row first.
            Raylib.ImageFlipVertical(ref image);
            return image;
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
        }
    }
}
