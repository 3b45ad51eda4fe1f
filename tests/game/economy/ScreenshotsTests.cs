/*
 * Checks the level screenshot tool: how it names its files, and how it steps through a range of
 * levels and quits. The test plays the renderer's part by taking each CaptureRequest from
 * CameraCapture and answering it with Done.
 */
using System.Numerics;
using Quillop.Game.Economy;
using Quillop.Platform;
using Quillop.Platform.Render;
using Quillop.Tests.Kit;

namespace Quillop.Tests.Game.Economy;

public class ScreenshotsTests
{
    /// <summary>
    /// Slashes and spaces turn into underscores while dots stay, so no folder can be entered. A
    /// bare ".." has nothing to replace and would still name the parent folder, hence the fallback
    /// "level".
    /// </summary>
    [Theory]
    [InlineData("L_1a", "L_1a")]
    [InlineData("../../etc/passwd", ".._.._etc_passwd")]
    [InlineData("..", "level")]
    [InlineData("Level 7/a", "Level_7_a")]
    public void A_level_name_becomes_a_file_name_that_stays_in_the_folder(string level, string file) =>
        Assert.Equal(file, ScreenshotsController.FileNameOf(level));

    [Fact]
    public void The_tool_walks_its_levels_asks_for_one_picture_each_at_the_rounded_size_and_ends_the_program()
    {
        using var folders = new GameFolders();
        using var game = new GameHarness(folders);
        var engine = game.Host.Engine;
        var capture = CameraCapture.Of(engine);
        capture.Supported = true;
        // The half sizes pin the rounding to the nearest even number: 270.5 becomes 270, while
        // 481.5 becomes 482.
        var run = new CaptureRun(2, 4, new Vector2(270.5f, 481.5f), folders.Data.Path);
        game.Host.Step();
        run.Apply(EngineObject.FindObjectOfType<ScreenshotsController>(includeInactive: true)!);

        var asked = new List<CaptureRequest>();
        // The queue is emptied on each check, and each request is answered at once so the tool can
        // move on.
        game.RunUntil(() =>
        {
            while (capture.TryTake(out var request))
            {
                asked.Add(request);
                request.Done(true);
            }
            return engine.App.QuitRequested;
        }, 60);

        Assert.Equal(["L_2a.png", "L_3a.png", "L_4a.png"], asked.Select(r => Path.GetFileName(r.Path)));
        Assert.All(asked, r => Assert.Equal((270, 482), (r.Width, r.Height)));
        Assert.Equal(run.Saved, asked.Select(r => Path.GetFileName(r.Path)));
        Assert.Contains(game.Lines, l => l.Contains("ScreenshotsController Screenshot Saved: L_3a.png numLevel=3", StringComparison.Ordinal));
        Assert.Contains(game.Lines, l => l.Contains("ScreenshotsController Deactivate!", StringComparison.Ordinal));
    }
}
