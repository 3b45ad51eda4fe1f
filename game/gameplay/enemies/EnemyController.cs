using System.ComponentModel.DataAnnotations;
using System.Numerics;
using Quillop.Game.Shell;
using Quillop.Game.UI;
using Quillop.Platform;
using Quillop.Platform.Input;
using Quillop.Platform.Physics;
using Quillop.Platform.Render;

namespace Quillop.Game.Gameplay;

/// <summary>
/// The enemies of a level: the pool of the rain, made from the template, the pre-placed jumping
/// enemies, the rain itself in batches, and the win two seconds after the last enemy when the
/// character is unharmed. Enemies burnt by a laser pay a coin each.
/// </summary>
public sealed class EnemyController : LocationController
{
    public const float WinDelay = 2f;
    /// <summary>The rain starts this far below the camera's height, plus each enemy's offset.</summary>
    public const float RainDrop = 5f;

    public Enemy? EnemyPrefab;
    [Range(0, Quillop.Game.Scenes.LevelBounds.MaxEnemies)] public int EnemyCount = 100;
    /// <summary>Downward impulse given to each falling enemy.</summary>
    public float EnemyImpuls = 10f;
    /// <summary>Seconds between two batches.</summary>
    public float EnemySpaunDelay = 0.05f;
    /// <summary>Enemies per batch.</summary>
    [Range(1, Quillop.Game.Scenes.LevelBounds.MaxEnemies)] public int EnemyFrameCount = 1;
    /// <summary>Spawn offsets, one per rain enemy.</summary>
    public List<Vector3> EnemyPosList = new();

    private readonly List<Enemy> _enemyList = new();
    private LocationCameraController? _cameraController;
    private GameplayQuillop? _gameplay;
    private OrangeController? _orangeController;
    private LazerController? _lazerController;
    private TutorialController? _tutorialController;
    private InGameController? _inGame;
    private DebriefingController? _debriefing;
    private LevelController? _levelController;
    private float _enemySize;
    private float _yDownToDestroy;
    private int _enemyCount;
    private bool _attackSuccessful;
    private bool _subscribed;
    // The rain runs on pooled delayed calls, one a batch, so that it makes nothing new on the frame.
    private readonly Action _releaseBatch;
    private readonly Action _endRain;
    private readonly Action<Enemy> _onEnemyHitLazer;
    private readonly List<Rigidbody> _levelBodies = new();
    private Vector3 _rainShift;
    private int _released;
    private DeveloperKeys _keys = new();
    // Loaded afresh before each coin; kept so that a coin on the frame makes no new record.
    private readonly SaveBox _save = new();

    public bool AttackStarted { get; private set; }

    /// <summary>The rain pool, in release order.</summary>
    public IReadOnlyList<Enemy> Pool => _enemyList;

    /// <summary>Batches released so far.</summary>
    public int BatchesReleased { get; private set; }

    /// <summary>The character has died: the attack's end declares no win.</summary>
    public bool AttackSuccessful => _attackSuccessful;

    public EnemyController()
    {
        _releaseBatch = ReleaseBatch;
        _endRain = EndRain;
        _onEnemyHitLazer = OnEnemyHitLazer;
    }

    public override void Initialize(LevelControlManager manager)
    {
        base.Initialize(manager);
        _cameraController = manager.Get<LocationCameraController>();
        _gameplay = manager.Get<GameplayQuillop>();
        _orangeController = manager.Get<OrangeController>();
        _lazerController = manager.Get<LazerController>();
        _tutorialController = manager.Get<TutorialController>();
        _debriefing = UIManager.Get<DebriefingController>();
        _inGame = UIManager.Get<InGameController>();
        _levelController = GameManager.Get<LevelController>();
        _keys = GameManager.Get<GameSettings>()?.DeveloperKeys ?? new DeveloperKeys();
        BuildPool();
        StartPrePlacedEnemies();
        Subscribe(true);
    }

    /// <summary>Starts the rain; only the first call counts.</summary>
    public void StartAttack()
    {
        if (AttackStarted) return;
        _yDownToDestroy = VisibleBottom() - _enemySize / 2f;
        AttackStarted = true;
        _gameplay?.Deactivate();
        _inGame?.ShowHintSystem(false, false);
        _inGame?.ShowSkipSystem(false);
        _tutorialController?.Deactivate();
        var camera = _cameraController?.GetCamera() ?? Camera.main;
        var at = camera?.transform.position ?? Vector3.Zero;
        _rainShift = new Vector3(at.X, at.Y - RainDrop, 0f);
        _released = 0;
        ReleaseBatch();
        LevelLookup.Haptic(Quillop.Platform.Device.HapticPreset.Warning);
    }

    /// <summary>The character has died; the rain's end then declares no win.</summary>
    public void SetAttackSuccessful() => _attackSuccessful = true;

    protected override void Update()
    {
        if (DeveloperKeys.Pressed(_keys.StartAttack)) StartAttack();
    }

    protected override void OnDestroy() => Subscribe(false);

    private void BuildPool()
    {
        _enemyList.Clear();
        if (EnemyPrefab == null)
        {
            if (EnemyCount > 0) A.Error("EnemyController has no enemy template; the level has no rain");
            return;
        }
        int count = EnemyCount;
        if (EnemyPosList.Count < count)
        {
            A.Error("EnemyController EnemyPosList holds " + EnemyPosList.Count + " spawn offsets for " + EnemyCount + " enemies");
            count = EnemyPosList.Count;
        }
        for (int i = 0; i < count; i++)
        {
            var enemy = Instantiate(EnemyPrefab, EnemyPosList[i], Quaternion.Identity, transform);
            _enemyList.Add(enemy);
            enemy.Initialize();
            // Its shape is made now, with the level, so that its entry into the rain makes nothing new.
            Physics.PrepareShapes(enemy.gameObject);
        }
        // A burnt enemy's blast effect is moved up here beside it.
        transform.ReserveChildren(transform.childCount + count);
        Physics.ReserveBodies(count);
        Engine.Current.ReserveBehaviours(count * EnemyPrefab.GetComponentsInChildren<Behaviour>(includeInactive: true).Count);
        RenderRegistry.Of(Engine.Current).Reserve(count * EnemyPrefab.GetComponentsInChildren<Renderer>(includeInactive: true).Count);
        ParticleSimulation.Of(Engine.Current).Reserve(count * EnemyPrefab.GetComponentsInChildren<ParticleSystem>(includeInactive: true).Count);
        var collider = EnemyPrefab.GetComponentInChildren<Collider>(includeInactive: true);
        _enemySize = collider?.bounds.size.X ?? 0f;
        DestroyImmediate(EnemyPrefab.gameObject);
        // Room for the win's list of every body in the level.
        _levelBodies.EnsureCapacity(LevelLookup.LevelRoot(this).GetComponentsInChildren<Rigidbody>(includeInactive: true).Count);
    }

    private void StartPrePlacedEnemies()
    {
        _yDownToDestroy = VisibleBottom() - _enemySize / 2f;
        foreach (var enemy in LevelLookup.Active<Enemy>(this))
        {
            if (enemy.JumpSystem == null && enemy.GetComponent<JumpUpEnemySystem>() == null)
                A.Error("EnemyController the pre-placed enemy " + enemy.name + " has no JumpUpEnemySystem");
            enemy.Initialize();
            enemy.Activate(0f, _yDownToDestroy);
            enemy.ActivateJump();
        }
    }

    /// <summary>One batch of the rain, then the next after <see cref="EnemySpaunDelay"/>; after the last, the win after <see cref="WinDelay"/>.</summary>
    private void ReleaseBatch()
    {
        if (_released >= _enemyList.Count)
        {
            StartDelayedCall(WinDelay, false, _endRain);
            return;
        }
        for (_enemyCount = 0; _enemyCount < EnemyFrameCount && _released < _enemyList.Count; _enemyCount++)
        {
            var enemy = _enemyList[_released++];
            enemy.transform.position += _rainShift;
            enemy.Activate(EnemyImpuls, _yDownToDestroy);
        }
        BatchesReleased++;
        StartDelayedCall(EnemySpaunDelay, false, _releaseBatch);
    }

    private void EndRain()
    {
        if (!(_levelController?.IsLevelOver ?? false) && !_attackSuccessful) LevelWin();
    }

    private void LevelWin()
    {
        _orangeController?.ShowHappy();
        _orangeController?.Deactivate();
        _gameplay?.Deactivate();
        _inGame?.Hide();
        _lazerController?.Deactivate();
        _tutorialController?.Deactivate();
        LevelLookup.LevelRoot(this).GetComponentsInChildren(includeInactive: true, _levelBodies);
        foreach (var body in _levelBodies) body.isKinematic = true;
        _levelBodies.Clear();
        _debriefing?.Show();
    }

    private void OnEnemyHitLazer(Enemy enemy)
    {
        enemy.Deactivate();
        var save = SaveBoxLoader.Reload(_save);
        save.coins += 1;
        SaveBoxLoader.Write(save);
        _inGame?.UpdateCashBarTo(save.coins);
    }

    private float VisibleBottom() => _cameraController?.YWorldBottom ?? 0f;

    private void Subscribe(bool subscribe)
    {
        if (subscribe == _subscribed) return;
        _subscribed = subscribe;
        if (subscribe) Enemy.EventStaticHitLazer += _onEnemyHitLazer;
        else Enemy.EventStaticHitLazer -= _onEnemyHitLazer;
    }
}
