using Quillop.Game.Shell;
using Quillop.Platform;
using Quillop.Platform.Physics;

namespace Quillop.Game.Gameplay;

/// <summary>
/// Waits, once everything is dropped, until every watched body has been at rest for two checks half a
/// second apart, or until the time limit, and then starts the enemy attack.
/// </summary>
public sealed class StartAttackTester : LocationController
{
    public const float CheckInterval = 0.5f;

    /// <summary>Consecutive all-at-rest checks needed.</summary>
    public int FramesCountAllSlipping = 2;

    /// <summary>A body faster than this (units a second) is still moving.</summary>
    private readonly float _minMoveSpeed = 0.08f;
    /// <summary>The attack starts after this many seconds at the latest.</summary>
    private readonly float _timeWaitStartAttackOver = 6f;

    // Filled in place when the wait starts; sized when the level is built.
    private readonly List<Rigidbody> _allRigidbodiesOnAllWakeuped = new();
    // The checks and the time limit run on pooled delayed calls, so that the wait makes nothing new.
    private readonly Action _check;
    private readonly Action _timeIsUp;
    private int _checkAllSlippingCount;
    private int _timeUpFrame;
    private EnemyController? _enemyController;
    private OrangeController? _orangeController;
    private bool _waitStartAttackOver;
    private bool _previousAtRest;
    private bool _started;

    /// <summary>The bodies watched since <see cref="Activate"/>.</summary>
    public IReadOnlyList<Rigidbody> WatchedBodies => _allRigidbodiesOnAllWakeuped;

    /// <summary>The wait has ended and the attack has been started.</summary>
    public bool AttackStarted { get; private set; }

    public StartAttackTester()
    {
        _check = Check;
        _timeIsUp = TimeIsUp;
    }

    public override void Initialize(LevelControlManager manager)
    {
        base.Initialize(manager);
        _enemyController = manager.Get<EnemyController>();
        _orangeController = manager.Get<OrangeController>();
        _allRigidbodiesOnAllWakeuped.EnsureCapacity(LevelLookup.LevelRoot(this).GetComponentsInChildren<Rigidbody>(includeInactive: true).Count);
    }

    public override void Activate()
    {
        if (_started) return;
        _started = true;
        base.Activate();
        _allRigidbodiesOnAllWakeuped.Clear();
        LevelLookup.LevelRoot(this).GetComponentsInChildren(includeInactive: false, _allRigidbodiesOnAllWakeuped);
        _allRigidbodiesOnAllWakeuped.RemoveAll(static b => b.isKinematic || b.GetComponent<MotionTestIgnore>() != null);
        _waitStartAttackOver = false;
        _previousAtRest = false;
        _checkAllSlippingCount = 0;
        Check();
        StartDelayedCall(_timeWaitStartAttackOver, false, _timeIsUp);
    }

    private void TimeIsUp()
    {
        _waitStartAttackOver = true;
        _timeUpFrame = Time.frameCount;
    }

    /// <summary>
    /// One check, then the next after <see cref="CheckInterval"/>; the attack starts at the check after the
    /// one that found everything at rest, or at the first check after the time limit.
    /// </summary>
    private void Check()
    {
        // A limit that ran out in this very frame counts from the next check on, as it always has.
        bool timeIsUp = _waitStartAttackOver && _timeUpFrame < Time.frameCount;
        if (_previousAtRest || timeIsUp)
        {
            StartAttack();
            return;
        }
        bool moving = false;
        foreach (var body in _allRigidbodiesOnAllWakeuped)
        {
            if (!EngineObject.Exists(body) || !body.gameObject.activeInHierarchy || body.velocity.Length() <= _minMoveSpeed) continue;
            _checkAllSlippingCount = 0;
            moving = true;
            break;
        }
        if (!moving) _checkAllSlippingCount++;
        _previousAtRest = !moving && _checkAllSlippingCount >= FramesCountAllSlipping;
        StartDelayedCall(CheckInterval, false, _check);
    }

    private void StartAttack()
    {
        StopAllCoroutines();
        AttackStarted = true;
        _enemyController?.StartAttack();
        _orangeController?.PlayShock();
    }
}
