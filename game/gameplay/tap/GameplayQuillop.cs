using System.Numerics;
using Quillop.Game.Shell;
using Quillop.Game.UI;
using Quillop.Platform;
using Quillop.Platform.Device;
using Quillop.Platform.Input;
using Quillop.Platform.Physics;
using Quillop.Platform.Render;
using Quillop.Platform.UI;

namespace Quillop.Game.Gameplay;

/// <summary>
/// The tap controller of a level. Touching and releasing a sleeping object wakes it; from the first
/// "remove" level on, touching an awake removable object knocks it out. When nothing tappable sleeps
/// any more, the wait for the pile to rest begins. Z rewinds the last dropped object.
/// </summary>
public sealed class GameplayQuillop : LocationController
{
    public const string RemoveMarker = "remove";
    /// <summary>A finger that moves further than this share of the screen's height from where it touched gives up the object.</summary>
    public const float SlideLimit = 0.17f;
    /// <summary>Game seconds after a wake request by which a refused wake shows: the object is still asleep.</summary>
    public const float RefusalCheckSeconds = 0.1f;

    private readonly List<SleepWakeupEntity> _tapWakeUpList = new();
    private readonly List<SleepWakeupEntity> _wakeupedObjList = new();
    // The objects in play, gathered at a knock into room made with the level.
    private readonly List<SleepWakeupEntity> _inPlay = new();
    private SleepWakeupEntity? _selectedObject;
    private StartAttackTester? _startAttackTester;
    private TutorialController? _tutorialController;
    private InGameController? _inGame;
    private Vector2 _downMousePos;
    private int _firstNumLevelWithRemove;
    private bool _allowRemove;
    private bool _subscribed;
    private bool _touchOnUI;
    private KeyCode _undoKey = KeyCode.Z;
    // Made with the controller, so that subscribing on the frame makes nothing new.
    private readonly Action<SleepWakeupEntity> _onWakeuped;

    /// <summary>Raised when a player's tap has woken an object.</summary>
    public event Action<SleepWakeupEntity>? EventObjectDropedByPlayer;
    /// <summary>Raised when the player has removed an object.</summary>
    public event Action<SleepWakeupEntity>? EventObjectRemoved;

    /// <summary>The player (not the tutorial) woke an object in this run of the level.</summary>
    public bool HasWakeupedByPlayer { get; private set; }
    /// <summary>The player (not the tutorial) removed an object in this run of the level.</summary>
    public bool HasRemoved { get; private set; }

    public int FirstNumLevelWithRemove => _firstNumLevelWithRemove;
    public IReadOnlyList<SleepWakeupEntity> WakeupedObjects => _wakeupedObjList;

    /// <summary>1-based position of the first level name containing "remove"; 0 when none does.</summary>
    public GameplayQuillop() => _onWakeuped = OnWakeuped;

    public static int FirstLevelWithRemove(IReadOnlyList<string> levels)
    {
        for (int i = 0; i < levels.Count; i++)
            if (levels[i].Contains(RemoveMarker, StringComparison.Ordinal)) return i + 1;
        return 0;
    }

    public override void Initialize(LevelControlManager manager)
    {
        base.Initialize(manager);
        _firstNumLevelWithRemove = FirstLevelWithRemove(QuillopConfig.Current.Levels);
        _tapWakeUpList.Clear();
        _tapWakeUpList.AddRange(LevelLookup.Active<SleepWakeupEntity>(this));
        _wakeupedObjList.EnsureCapacity(_tapWakeUpList.Count);
        _inPlay.EnsureCapacity(_tapWakeUpList.Count);
        _startAttackTester = manager.Get<StartAttackTester>();
        _tutorialController = manager.Get<TutorialController>();
        _inGame = UIManager.Get<InGameController>();
        _undoKey = GameManager.Get<GameSettings>()?.DeveloperKeys.CancelLastMove ?? KeyCode.Z;
        Subscribe(true);
    }

    public override void Activate()
    {
        base.Activate();
        // A level opened on its own, as a developer does, plays as it plays at its place in the list.
        int place = QuillopConfig.Current.Levels.IndexOf(gameObject.scene?.name ?? "") + 1;
        int n = Math.Max(SaveBoxLoader.Load().displayLevelIndex + 1, place);
        bool alwaysAllow = GameManager.Get<GameSettings>()?.AlwaysAllowTapRemove ?? false;
        _allowRemove = n < _firstNumLevelWithRemove ? alwaysAllow : true;
    }

    public void SetActive(bool active) => IsActive = active;

    public override void Deactivate()
    {
        base.Deactivate();
        StopAllCoroutines();
        Subscribe(false);
    }

    /// <summary>The undo: rewinds the object that woke last and puts it back to sleep.</summary>
    public void CancelLastMove()
    {
        if (_wakeupedObjList.Count == 0) return;
        var last = _wakeupedObjList[^1];
        if (EngineObject.Exists(last)) last.GetComponent<MotionRecording>()?.PlayBackwards();
        _wakeupedObjList.RemoveAt(_wakeupedObjList.Count - 1);
    }

    protected override void Update()
    {
        if (!IsActive) return;
        if (Input.touchCount > 0)
        {
            var touch = Input.GetTouch(0);
            // A touch that lands on a screen (a button, a popup's backdrop) belongs to the UI until it ends.
            if (touch.phase == TouchPhase.Began) _touchOnUI = EventSystem.current.Raycast(touch.position) != null;
            if (_touchOnUI)
            {
                if (touch.phase is TouchPhase.Ended or TouchPhase.Canceled) _touchOnUI = false;
            }
            else
            {
                switch (touch.phase)
                {
                    case TouchPhase.Began:
                        TouchBegan(touch.position);
                        break;
                    case TouchPhase.Ended or TouchPhase.Canceled:
                        TouchEnded(touch.position);
                        break;
                    default:
                        TouchHeld(touch.position);
                        break;
                }
            }
        }
        if (DeveloperKeys.Pressed(_undoKey)) CancelLastMove();
    }

    protected override void OnDestroy() => Subscribe(false);

    private void TouchBegan(Vector2 position)
    {
        _downMousePos = position;
        if (!RaycastAt(position, out var hit)) return;
        var body = hit.rigidbody;
        if (body == null) return;
        var entity = body.GetComponent<SleepWakeupEntity>();
        if (entity == null || entity.IsRemoved) return;
        if (entity.IsLock)
        {
            if (entity.IsSleep) TapRefusal.Show(entity);
            return;
        }
        if (entity.IsSleep)
        {
            entity.Select(true);
            _selectedObject = entity;
            return;
        }
        if (!_allowRemove || !entity.IsRemoveable) return;
        if (!TutorialShowing) HasRemoved = true;
        entity.Remove();
        LevelLookup.LevelRoot(this).GetComponentsInChildren(includeInactive: false, _inPlay);
        foreach (var other in _inPlay) other.WakeupRigidbody();
        _inPlay.Clear();
        EventObjectRemoved?.Invoke(entity);
        LevelLookup.Haptic(HapticPreset.MediumImpact);
    }

    private void TouchHeld(Vector2 position)
    {
        var selected = _selectedObject;
        if (selected == null || !selected.IsSleep) return;
        bool hitSomething = RaycastAt(position, out var hit);
        if (hitSomething && hit.rigidbody == null) return;
        if (hitSomething && hit.rigidbody!.gameObject == selected.gameObject)
        {
            selected.Select(true);
            return;
        }
        var moved = (position - _downMousePos) / Screen.height;
        if (moved.Length() > SlideLimit)
        {
            if (selected.Selected) selected.Select(false);
        }
        else if (!selected.Selected)
        {
            selected.Select(true);
        }
    }

    private void TouchEnded(Vector2 position)
    {
        var selected = _selectedObject;
        _selectedObject = null;
        // A popup that opened while the finger was down takes the release.
        if (EventSystem.current.Raycast(position) != null)
        {
            selected?.Select(false);
            return;
        }
        if (selected == null || !selected.Selected || !selected.IsSleep || selected.IsLock) return;
        TapRefusal.Stop(selected);
        selected.Wakeup();
        // A wake is refused while another object is in the way: the object stays asleep.
        Delay.Second(this, RefusalCheckSeconds, selected.RefusalCheck);
    }

    private static bool RaycastAt(Vector2 position, out RaycastHit hit)
    {
        hit = default;
        var camera = Camera.main;
        return camera != null && Physics.Raycast(camera.ScreenPointToRay(new Vector3(position, 0)), out hit);
    }

    private bool TutorialShowing => _tutorialController is { Showing: true };

    private void OnWakeuped(SleepWakeupEntity obj)
    {
        int stillAsleep = 0;
        foreach (var entity in _tapWakeUpList)
            if (EngineObject.Exists(entity) && entity.IsSleep) stillAsleep++;
        _wakeupedObjList.Add(obj);
        if (!obj.IsWakeupOnStart)
        {
            obj.GetComponent<MotionRecording>()?.StartRecording();
            if (!TutorialShowing) HasWakeupedByPlayer = true;
            LevelLookup.Haptic(Application.platform == RuntimePlatform.Android ? HapticPreset.Selection : HapticPreset.MediumImpact);
            EventObjectDropedByPlayer?.Invoke(obj);
        }
        if (stillAsleep != 0) return;
        Subscribe(false);
        _startAttackTester?.Activate();
        _inGame?.ShowHintSystem(false, false);
        _inGame?.ShowSkipSystem(false);
    }

    private void Subscribe(bool subscribe)
    {
        if (subscribe == _subscribed) return;
        _subscribed = subscribe;
        if (subscribe) SleepWakeupEntity.StaticEventOnWakeup += _onWakeuped;
        else SleepWakeupEntity.StaticEventOnWakeup -= _onWakeuped;
    }
}
