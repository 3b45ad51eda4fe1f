using Quillop.Desktop.Render;

namespace Quillop.Tests.Desktop;

public class ScreenClearTests
{
    [Fact]
    public void The_frame_is_cleared_whole_depth_stencil_word_and_all_through_GL_own_clear()
    {
        // Depth without its stencil bits is a masked pass on software GL.
        Assert.Equal(ScreenClear.ColourBit | ScreenClear.DepthBit | ScreenClear.StencilBit, ScreenClear.Mask);
        if (OperatingSystem.IsLinux()) Assert.NotEqual(0, ScreenClear.FindClear());
    }
}
