/*
 * Checks when ScreenClear really clears the screen and which buffers it clears. The tests hand it
 * a callback that records each colour instead of clearing, so the recorded list shows how Ahead
 * and the Frame after it share the work.
 */
using Quillop.Desktop.Render;
using Raylib_cs;

namespace Quillop.Tests.Desktop;

public class ScreenClearTests
{
    private static readonly Color Blue = new(40, 60, 90, 255);

    [Fact]
    public void The_frame_is_cleared_whole_depth_stencil_word_and_all_through_GL_own_clear()
    {
        // Depth without its stencil bits is a masked pass on software GL.
        Assert.Equal(ScreenClear.ColourBit | ScreenClear.DepthBit | ScreenClear.StencilBit, ScreenClear.Mask);
        // The lookup of the native clear function is checked on Linux only; elsewhere the test
        // covers just the mask.
        if (OperatingSystem.IsLinux()) Assert.NotEqual(0, ScreenClear.FindClear());
    }

    public static TheoryData<string, Color, int, int, bool> Frames => new()
    {
        { "same colour and size", Blue, 540, 960, false },
        { "another colour", new Color(40, 60, 91, 255), 540, 960, true },
        { "another alpha", new Color(40, 60, 90, 254), 540, 960, true },
        { "resized", Blue, 600, 960, true },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void A_frame_cleared_ahead_is_not_cleared_again_unless_it_looks_or_measures_otherwise(string _, Color colour, int width, int height, bool clears)
    {
        var cleared = new List<Color>();
        var clear = new ScreenClear(cleared.Add);
        // Ahead clears at once, so Blue is in every expected list; a second entry appears only if
        // Frame could not use that clear.
        clear.Ahead(Blue, 540, 960);
        clear.Frame(colour, width, height);
        Assert.Equal(clears ? [Blue, colour] : [Blue], cleared);
    }

    [Fact]
    public void A_clear_ahead_serves_one_frame_only()
    {
        var cleared = new List<Color>();
        var clear = new ScreenClear(cleared.Add);
        clear.Frame(Blue, 540, 960);
        clear.Ahead(Blue, 540, 960);
        clear.Frame(Blue, 540, 960);
        clear.Frame(Blue, 540, 960);
        // Four calls leave three clears: the first Frame had nothing prepared, Ahead clears for
        // the second, and the third must clear again because the prepared one is used up.
        Assert.Equal([Blue, Blue, Blue], cleared);
    }
}
