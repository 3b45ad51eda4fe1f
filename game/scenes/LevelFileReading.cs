using Quillop.Platform.Storage;

namespace Quillop.Game.Scenes;

/// <summary>
/// The level files, read on worker threads from the moment this is made, so that a start can open its
/// window meanwhile. <see cref="Take"/> waits for them and hands over what <see cref="GameScenes.ReadLevels"/> gives.
/// </summary>
public sealed class LevelFileReading
{
    private readonly Task<(IReadOnlyList<LevelSceneDescription> Levels, List<ContentFormatException> Problems)> _reading;

    public LevelFileReading(PackagedResources resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        _reading = Task.Run(() =>
        {
            var problems = new List<ContentFormatException>();
            var levels = GameScenes.ReadLevels(resources, problems.Add);
            return (levels, problems);
        });
    }

    /// <summary>The levels that read cleanly; each file that did not goes to <paramref name="onError"/>, in file order.</summary>
    public IReadOnlyList<LevelSceneDescription> Take(Action<ContentFormatException> onError)
    {
        var (levels, problems) = _reading.GetAwaiter().GetResult();
        foreach (var problem in problems) onError(problem);
        return levels;
    }
}
