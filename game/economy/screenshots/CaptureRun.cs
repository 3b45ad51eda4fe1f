using System.Numerics;

namespace Quillop.Game.Economy;

/// <summary>A run of the capture tool asked for on the command line: the boot scene switches the tool on with these values.</summary>
public sealed record CaptureRun(int FromLevel, int ToLevel, Vector2 Size, string OutputFolder)
{
    /// <summary>The file names of the pictures the run saved, in level order.</summary>
    public List<string> Saved { get; } = new();

    /// <summary>Sets up <paramref name="tool"/> to capture this run and end the program afterwards.</summary>
    public void Apply(ScreenshotsController tool)
    {
        tool.ActivateOnStart = true;
        tool.FromLevel = FromLevel;
        tool.ToLevel = ToLevel;
        tool.Size = Size;
        tool.OutputFolder = OutputFolder;
        tool.QuitWhenDone = true;
        tool.Saved = Saved;
    }
}
