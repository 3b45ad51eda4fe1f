/*
 * Gathers the level's arrows afresh at each Initialize and sets each one up.
 */
using Quillop.Game.Shell;

namespace Quillop.Game.Gameplay;

/// <summary>The arrows of a long level.</summary>
public sealed class ArrowController : LocationController
{
    private readonly List<Arrow> _arrows = new();

    public override void Initialize(LevelControlManager manager)
    {
        base.Initialize(manager);
        _arrows.Clear();
        _arrows.AddRange(LevelLookup.Active<Arrow>(this));
        // An arrow still waiting to be used ignores this call; a used one is armed again.
        foreach (var arrow in _arrows) arrow.Initialize();
    }
}
