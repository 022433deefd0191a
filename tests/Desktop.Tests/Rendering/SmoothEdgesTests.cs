using ChromaSiege.Desktop.Rendering;

namespace ChromaSiege.Desktop.Tests;

public class SmoothEdgesTests
{
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", false)]
    [InlineData("softpipe", false)]
    [InlineData("Mesa X11 swrast", false)]
    [InlineData("Google SwiftShader", false)]
    [InlineData("Microsoft Basic Render Driver", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", true)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.6)", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", true)]
    [InlineData(null, true)]
    public void A_first_start_stores_smooth_edges_on_for_a_real_gpu_and_off_for_software(string? renderer, bool on)
    {
        var folder = Path.Combine(Path.GetTempPath(), "chroma-tests-" + Guid.NewGuid().ToString("N"));
        try
        {
            Assert.Null(SmoothEdges.Stored(SmoothEdges.Read(folder)));
            Assert.Equal(on, SmoothEdges.DecideFor(SmoothEdges.Read(folder), renderer));
            Assert.Equal(on, SmoothEdges.Stored(SmoothEdges.Read(folder)));
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }
}
