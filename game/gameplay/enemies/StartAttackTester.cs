using System.Collections;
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
    private static readonly WaitForSeconds BetweenChecks = new(CheckInterval);

    /// <summary>Consecutive all-at-rest checks needed.</summary>
    public int FramesCountAllSlipping = 2;

    /// <summary>A body faster than this (units a second) is still moving.</summary>
    private readonly float _minMoveSpeed = 0.08f;
    /// <summary>The attack starts after this many seconds at the latest.</summary>
    private readonly float _timeWaitStartAttackOver = 6f;

    // Filled in place when the wait starts; sized when the level is built.
    private readonly List<Rigidbody> _allRigidbodiesOnAllWakeuped = new();
    private WaitForSeconds? _timeLimit;
    private int _checkAllSlippingCount;
    private EnemyController? _enemyController;
    private OrangeController? _orangeController;
    private bool _waitStartAttackOver;
    private bool _started;

    /// <summary>The bodies watched since <see cref="Activate"/>.</summary>
    public IReadOnlyList<Rigidbody> WatchedBodies => _allRigidbodiesOnAllWakeuped;

    /// <summary>The wait has ended and the attack has been started.</summary>
    public bool AttackStarted { get; private set; }

    public override void Initialize(LevelControlManager manager)
    {
        base.Initialize(manager);
        _enemyController = manager.Get<EnemyController>();
        _orangeController = manager.Get<OrangeController>();
        _allRigidbodiesOnAllWakeuped.EnsureCapacity(LevelLookup.LevelRoot(this).GetComponentsInChildren<Rigidbody>(includeInactive: true).Count);
        _timeLimit = new WaitForSeconds(_timeWaitStartAttackOver);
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
        _checkAllSlippingCount = 0;
        StartCoroutine(CheckLoop());
        StartCoroutine(TimeLimit());
    }

    private IEnumerator TimeLimit()
    {
        yield return _timeLimit ??= new WaitForSeconds(_timeWaitStartAttackOver);
        _waitStartAttackOver = true;
    }

    private IEnumerator CheckLoop()
    {
        bool previousAtRest = false;
        while (!previousAtRest && !_waitStartAttackOver)
        {
            bool moving = false;
            foreach (var body in _allRigidbodiesOnAllWakeuped)
            {
                if (!EngineObject.Exists(body) || !body.gameObject.activeInHierarchy || body.velocity.Length() <= _minMoveSpeed) continue;
                _checkAllSlippingCount = 0;
                moving = true;
                break;
            }
            if (!moving) _checkAllSlippingCount++;
            previousAtRest = !moving && _checkAllSlippingCount >= FramesCountAllSlipping;
            yield return BetweenChecks;
        }
        StartAttack();
    }

    private void StartAttack()
    {
        StopAllCoroutines();
        AttackStarted = true;
        _enemyController?.StartAttack();
        _orangeController?.PlayShock();
    }
}
