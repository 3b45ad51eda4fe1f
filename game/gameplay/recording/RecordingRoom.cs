using System.Numerics;
using Quillop.Platform;

namespace Quillop.Game.Gameplay;

/// <summary>
/// The sample lists of one game's pose recordings, kept from one level to the next: a recording that
/// grew in a level hands its room on when the level goes, so the same long drop in the next level
/// records without growing. Taken as the level is built, given back as it is unloaded.
/// </summary>
internal sealed class RecordingRoom
{
    /// <summary>Some ten seconds of physics steps.</summary>
    public const int FirstCapacity = 512;

    private readonly Stack<(List<Vector3> Positions, List<Quaternion> Rotations)> _spare = new();

    public static RecordingRoom Of(Engine engine) => engine.GetOrAddSystem(static () => new RecordingRoom());

    public (List<Vector3> Positions, List<Quaternion> Rotations) Take() =>
        _spare.TryPop(out var lists) ? lists : (new List<Vector3>(FirstCapacity), new List<Quaternion>(FirstCapacity));

    public void Give(List<Vector3> positions, List<Quaternion> rotations)
    {
        positions.Clear();
        rotations.Clear();
        _spare.Push((positions, rotations));
    }
}
