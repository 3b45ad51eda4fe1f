/*
 * Initialize gathers the level's emitters and prepares each one; Activate and Deactivate then pass
 * the call on to that same list, so an emitter missing from it is not reached.
 */
using Quillop.Game.Shell;

namespace Quillop.Game.Gameplay;

/// <summary>The level's laser emitters: their hum from the level's start to its win.</summary>
public sealed class LazerController : LocationController
{
    private readonly List<LaserQL> _lazerList = new();

    public override void Initialize(LevelControlManager manager)
    {
        base.Initialize(manager);
        // Emptied first, so that a repeated Initialize does not list the earlier emitters twice.
        _lazerList.Clear();
        _lazerList.AddRange(LevelLookup.Active<LaserQL>(this));
        foreach (var laser in _lazerList) laser.Initialize();
    }

    public override void Activate()
    {
        base.Activate();
        foreach (var laser in _lazerList) laser.Activate();
    }

    public override void Deactivate()
    {
        base.Deactivate();
        foreach (var laser in _lazerList) laser.Deactivate();
    }
}
