/*
 * Gathers the level's active characters, dresses them and listens for their deaths while the level
 * is in play. Initialize must come before Activate, which starts the characters and subscribes to
 * the static events. Either kind of death runs LevelFail, which unsubscribes first and then stops
 * the other controllers, before the fail panel is shown. EnemyController calls ShowHappy and
 * Deactivate at a win, so a later death no longer counts.
 */
using Quillop.Game.Economy;
using Quillop.Game.Shell;

namespace Quillop.Game.Gameplay;

/// <summary>The level's characters: sets them up, and turns the death of any of them into the level's failure.</summary>
public sealed class OrangeController : LocationController
{
    public const float EnemyDeathFailDelay = 1.2f;

    private readonly List<Orange> _orangeList = new();
    private DefaultLevelObjectController? _defaultObjectController;
    private InGameController? _inGame;
    private EnemyController? _enemyController;
    private FailController? _failController;
    private GameplayQuillop? _gameplay;
    private TutorialController? _tutorialController;
    /// <summary>
    /// Mirrors whether the three handlers are attached; Subscribe alone changes it.
    /// </summary>
    private bool _subscribed;
    // Made with the controller, so that leaving the events on the frame makes nothing new.
    private readonly Action<Orange> _onDieFromEnemy;
    private readonly Action<Orange> _onDieFromOutOfScreen;
    private readonly Action<SleepWakeupEntity> _onSomeObjectWakeuped;

    public OrangeController()
    {
        _onDieFromEnemy = OnDieFromEnemy;
        _onDieFromOutOfScreen = OnDieFromOutOfScreen;
        _onSomeObjectWakeuped = OnSomeObjectWakeuped;
    }

    /// <summary>How many characters the level has to keep safe.</summary>
    public int CharacterCount => _orangeList.Count;

    public override void Initialize(LevelControlManager manager)
    {
        base.Initialize(manager);
        _gameplay = manager.Get<GameplayQuillop>();
        _defaultObjectController = manager.Get<DefaultLevelObjectController>();
        _enemyController = manager.Get<EnemyController>();
        _tutorialController = manager.Get<TutorialController>();
        _failController = UIManager.Get<FailController>();
        _inGame = UIManager.Get<InGameController>();
        _orangeList.Clear();
        _orangeList.AddRange(LevelLookup.Active<Orange>(this));
        var wardrobe = GetComponent<WardrobeControler>();
        foreach (var orange in _orangeList)
        {
            // Initialize has to precede SetHat, because it finds the hat slots of the chosen look.
            // Without a wardrobe the hat is null and the slots are emptied.
            orange.Initialize();
            orange.SetHat(wardrobe?.GetNextHat());
        }
        // A level with no character turns this mode on; one character or more turns it off.
        _defaultObjectController?.SetMissFailMode(_orangeList.Count == 0);
    }

    public override void Activate()
    {
        base.Activate();
        foreach (var orange in _orangeList) orange.Activate();
        // Subscribing comes last, so a wake raised inside the Activate calls above would not reach
        // OnSomeObjectWakeuped.
        Subscribe(true);
    }

    public override void Deactivate()
    {
        base.Deactivate();
        Subscribe(false);
    }

    public void PlayShock()
    {
        // A sleeping character is passed over, since its animation controller is inactive and
        // ignores the call.
        foreach (var orange in _orangeList) orange.AnimationController?.PlayShock();
    }

    public void ShowHappy()
    {
        foreach (var orange in _orangeList) orange.AnimationController?.PlayHappy();
    }

    public void CalculateMinYDown()
    {
        // Each character caches its limit at Initialize and keeps that value until this refreshes
        // it.
        foreach (var orange in _orangeList) orange.CalculateMinYDown();
    }

    /// <summary>
    /// The listener lists belong to the engine, so without this they would keep calling a destroyed
    /// controller.
    /// </summary>
    protected override void OnDestroy() => Subscribe(false);

    private void OnDieFromEnemy(Orange orange)
    {
        LevelFail();
        // The delay is handed over before Show; a fall out of the screen passes none.
        _failController?.SetData(EnemyDeathFailDelay).Show();
    }

    private void OnDieFromOutOfScreen(Orange orange)
    {
        LevelFail();
        _failController?.Show();
    }

    private void LevelFail()
    {
        // Unsubscribing first keeps a second character's death from failing the level again.
        Deactivate();
        _gameplay?.Deactivate();
        _inGame?.Hide();
        // The rain goes on, but EnemyController sees this flag at its end and declares no win.
        _enemyController?.SetAttackSuccessful();
        _tutorialController?.Deactivate();
        LevelLookup.Haptic(Quillop.Platform.Device.HapticPreset.Failure);
    }

    private void OnSomeObjectWakeuped(SleepWakeupEntity obj)
    {
        // The woken character is left out; when something else woke, each awake character looks
        // up.
        foreach (var orange in _orangeList)
            if (orange != obj) orange.AnimationController?.PlayLookUp();
    }

    private void Subscribe(bool subscribe)
    {
        // Repeated calls do nothing, so LevelFail followed by OnDestroy is harmless, and a second
        // Activate cannot attach the handlers twice.
        if (subscribe == _subscribed) return;
        _subscribed = subscribe;
        if (subscribe)
        {
            Orange.EventDieFromEnemy += _onDieFromEnemy;
            Orange.EventDieFromOutOfScreen += _onDieFromOutOfScreen;
            SleepWakeupEntity.StaticEventOnWakeup += _onSomeObjectWakeuped;
        }
        else
        {
            Orange.EventDieFromEnemy -= _onDieFromEnemy;
            Orange.EventDieFromOutOfScreen -= _onDieFromOutOfScreen;
            SleepWakeupEntity.StaticEventOnWakeup -= _onSomeObjectWakeuped;
        }
    }
}
