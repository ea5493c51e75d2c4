namespace Hollowmere.Desktop.Tests;

/// <summary>Which renderers have their queue handed over early: the software ones only, never a GPU's.</summary>
public class RenderQueueTests
{
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Software Rasterizer", true)]
    [InlineData("Mesa DRI Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("Adreno (TM) 640", false)]
    [InlineData("Mali-G78", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void OnlySoftwareRenderersFlushEarly(string? renderer, bool software) =>
        Assert.Equal(software, RenderQueue.IsSoftware(renderer));
}
