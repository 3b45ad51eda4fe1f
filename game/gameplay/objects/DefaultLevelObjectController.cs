/*
 * Runs the level's ordinary objects as a group and can turn a fall into a failed level. Initialize
 * must come first, as it fills the list that Activate walks; Activate starts listening before it
 * puts the objects in play. OnOutScreen then answers the event they raise, and _subscribed keeps
 * the handler from being added twice.
 */
using Quillop.Game.Shell;

namespace Quillop.Game.Gameplay;

/// <summary>
/// The level's ordinary objects: initialises and activates them, and in the miss-fail mode (a level
/// without a character) fails the level when the first of them falls out of the screen.
/// </summary>
public sealed class DefaultLevelObjectController : LocationController
{
    private readonly List<DefaultLevelObject> _defaultObjectList = new();
    private bool _missFailMode;
    private bool _subscribed;
    private FailController? _failController;

    public bool Active { get; private set; }

    public bool MissFailMode => _missFailMode;

    public override void Initialize(LevelControlManager manager)
    {
        base.Initialize(manager);
        _defaultObjectList.Clear();
        _defaultObjectList.AddRange(LevelLookup.Active<DefaultLevelObject>(this));
        foreach (var obj in _defaultObjectList) obj.Initialize();
        _failController = UIManager.Get<FailController>();
    }

    public override void Activate()
    {
        if (Active) return;
        base.Activate();
        Active = true;
        Subscribe(true);
        foreach (var obj in _defaultObjectList) obj.Activate();
    }

    /// <summary>
    /// The mode is read when an object falls, so a change after Activate counts from the next fall.
    /// </summary>
    public void SetMissFailMode(bool missFailMode) => _missFailMode = missFailMode;

    public void CalculateMinYDown()
    {
        // Objects otherwise keep the limit from their own Initialize, even if the camera's visible
        // bottom has changed since.
        foreach (var obj in _defaultObjectList) obj.CalculateMinYDown();
    }

    protected override void OnDestroy()
    {
        Subscribe(false);
        Active = false;
    }

    private void OnOutScreen(DefaultLevelObject obj)
    {
        if (!_missFailMode || _failController is { Active: true }) return;
        // Later falls go unheard from here on; a repeated Activate does not listen again, because
        // Active is still true.
        Subscribe(false);
        _failController?.Show();
    }

    private void Subscribe(bool subscribe)
    {
        if (subscribe == _subscribed) return;
        _subscribed = subscribe;
        if (subscribe) DefaultLevelObject.StaticEventOutScreen += OnOutScreen;
        else DefaultLevelObject.StaticEventOutScreen -= OnOutScreen;
    }
}
