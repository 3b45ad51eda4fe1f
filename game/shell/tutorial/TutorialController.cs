using System.Numerics;
using Quillop.Game.Gameplay;
using Quillop.Game.UI;
using Quillop.Platform;
using Quillop.Platform.Physics;
using Quillop.Platform.Render;
using Step = Quillop.Game.Shell.TutotialItem;

namespace Quillop.Game.Shell;

/// <summary>
/// The level's solution player: one step per child, each a hand pointing at the object to tap. While a
/// step shows, every other tappable object is locked. It plays by itself on the first levels (and after
/// a number of fails), and on demand for a hint. A level without steps carries it switched off.
/// </summary>
public sealed class TutorialController : LocationController
{
    public const string TriggerName = "Trigger";
    public const string PressState = "Press";

    /// <summary>The level has no tutorial: the player hides itself.</summary>
    public bool Disabled;
    /// <summary>Fails of this level before the solution runs by itself.</summary>
    public int CountFailsToShow;
    /// <summary>The steps, in order; completed from the children at <see cref="Activate"/>.</summary>
    public List<Step> TutotialItem = new();

    private readonly List<SleepWakeupEntity> _allObjectsList = new();
    private GameplayQuillop? _gameplay;
    private InGameController? _inGame;
    private bool _stepMode;
    private bool _listening;

    /// <summary>Raised when the last step has been followed.</summary>
    public event Action? EventOver;

    /// <summary>A step is on screen or about to be.</summary>
    public bool Showing { get; private set; }

    /// <summary>Steps followed since the level started.</summary>
    public int HintCountShowed { get; private set; }

    /// <summary>The stored reserved hints at the level's start.</summary>
    public int ReservCount { get; private set; }

    /// <summary>The steps still to follow, the current one first.</summary>
    public IReadOnlyList<Step> Steps => TutotialItem;

    public override void Initialize(LevelControlManager manager)
    {
        base.Initialize(manager);
        _gameplay = manager.Get<GameplayQuillop>();
        _inGame = UIManager.Get<InGameController>();
    }

    public override void Activate()
    {
        // Switched off in the level file means the same as Disabled.
        if (Disabled || !enabled || !gameObject.activeInHierarchy)
        {
            Disabled = true;
            gameObject.SetActive(false);
            return;
        }
        base.Activate();
        Showing = false;
        var t = transform;
        while (TutotialItem.Count < t.childCount) TutotialItem.Add(new Step());
        for (int i = 0; i < t.childCount; i++) UpdateStep(TutotialItem[i], t.GetChild(i).gameObject);
        foreach (var step in TutotialItem) step.tutorial?.SetActive(false);

        HintCountShowed = 0;
        ReservCount = SaveBoxLoader.Load().reservHintCount;
        _stepMode = QuillopConfig.Current.HintStepMode == 1;
        _allObjectsList.Clear();
        _allObjectsList.AddRange(LevelLookup.Active<SleepWakeupEntity>(this));

        bool firstPass = QuillopConfig.Current.Levels.Count >= SaveBoxLoader.Load().displayLevelIndex + 1;
        int fails = UIManager.Get<FailController>()?.FailCount ?? 0;
        if (!firstPass || fails < CountFailsToShow) return;
        Showing = true;
        Delay.Frames(this, 1, Show);
    }

    /// <summary>Shows the next step, or ends the solution when none is left.</summary>
    public void Show()
    {
        if (Disabled || !isActiveAndEnabled) return;
        StopAllCoroutines();
        if (TutotialItem.Count == 0)
        {
            EventOver?.Invoke();
            Listen(false);
            Showing = false;
            return;
        }
        Showing = true;
        var step = TutotialItem[0];
        Listen(false);
        foreach (var obj in _allObjectsList) obj.Lock(true);
        Listen(true);
        Delay.Second(this, step.startDelay, () => ShowHand(step));
    }

    public void Stop()
    {
        if (Disabled || !isActiveAndEnabled) return;
        StopAllCoroutines();
        Showing = false;
        Listen(false);
        foreach (var step in TutotialItem) step.tutorial?.SetActive(false);
    }

    public override void Deactivate()
    {
        Stop();
        base.Deactivate();
    }

    protected override void OnDestroy() => Listen(false);

    private static void UpdateStep(Step step, GameObject child)
    {
        step.tutorial = child;
        var click = child.GetComponent<TutorialClick>();
        if (click?.HintObject != null) step.HintObject = click.HintObject;
        else if (child.transform.Find(TriggerName) is { } trigger) step.HintObject = ObjectUnder(trigger.position);
        if (click != null && click.ShowDelay >= 0) step.startDelay = click.ShowDelay;
    }

    /// <summary>The tappable object the main camera sees at <paramref name="world"/>.</summary>
    private static SleepWakeupEntity? ObjectUnder(Vector3 world)
    {
        var camera = Camera.main;
        if (camera == null) return null;
        var ray = camera.ScreenPointToRay(camera.WorldToScreenPoint(world));
        return Physics.Raycast(ray, out var hit) ? hit.rigidbody?.GetComponent<SleepWakeupEntity>() : null;
    }

    private void ShowHand(Step step)
    {
        var hint = step.HintObject;
        hint?.Lock(false);
        var hand = step.tutorial;
        if (hand == null) return;
        hand.SetActive(false);
        hand.SetActive(true);
        hand.GetComponentInChildren<Animator>()?.Play(PressState);
        var click = hand.GetComponent<TutorialClick>();
        if (click == null || hint == null) return;
        click.SetEventOnMouseDown(() =>
        {
            if (!hint.IsLock) hint.Select(true);
        });
        click.SetEventOnMouseUp(() => hint.Select(false));
    }

    private void OnStepFollowed(SleepWakeupEntity obj)
    {
        HintCountShowed++;
        foreach (var o in _allObjectsList) o.Lock(false);
        if (TutotialItem.Count > 0)
        {
            var step = TutotialItem[0];
            step.tutorial?.GetComponent<TutorialClick>()?.ClearEvents();
            step.tutorial?.SetActive(false);
            TutotialItem.RemoveAt(0);
        }
        if (_stepMode && CountFailsToShow != 0 && (ReservCount <= 0 || HintCountShowed >= ReservCount))
        {
            Stop();
            _inGame?.ShowHintSystem(true, true);
            return;
        }
        Show();
    }

    private void Listen(bool listen)
    {
        if (listen == _listening || _gameplay == null) return;
        _listening = listen;
        if (listen)
        {
            _gameplay.EventObjectDropedByPlayer += OnStepFollowed;
            _gameplay.EventObjectRemoved += OnStepFollowed;
        }
        else
        {
            _gameplay.EventObjectDropedByPlayer -= OnStepFollowed;
            _gameplay.EventObjectRemoved -= OnStepFollowed;
        }
    }
}
