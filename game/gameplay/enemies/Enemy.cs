/*
 * Carries one enemy through waiting, play and retirement. Initialize parks it frozen and inactive,
 * Activate releases it with a downward impulse and a fall limit, and FixedUpdate retires it below
 * that limit. A laser hit raises a static event, and EnemyController answers by deactivating the
 * enemy and paying a coin. The killing touch itself is handled in Orange's collision code.
 */
using System.Numerics;
using Quillop.Platform;
using Quillop.Platform.Audio;
using Quillop.Platform.Physics;
using Quillop.Platform.Render;

namespace Quillop.Game.Gameplay;

/// <summary>An enemy body: kills the character it touches, bursts in a laser beam, and leaves play below its fall limit.</summary>
public sealed class Enemy : Behaviour, IHitLazer
{
    public ParticleSystem? BlastEffect;

    private Vector3 _lastVelocity;
    private Rigidbody? _rigidbody;
    private bool _isAlive;
    private SoundingObjectController? _soc;
    private AudioSource? _soundEnemyLazerHit;
    private JumpUpEnemySystem? _jumpUpEnemy;

    /// <summary>Some enemy was touched by a laser beam.</summary>
    public static event Action<Enemy>? EventStaticHitLazer
    {
        add => Shared.HitLazer += value;
        remove => Shared.HitLazer -= value;
    }

    public float MinYDown { get; private set; } = -100f;
    public bool IsAlive => _isAlive;
    public JumpUpEnemySystem? JumpSystem => _jumpUpEnemy;

    public void Initialize()
    {
        _jumpUpEnemy = GetComponent<JumpUpEnemySystem>();
        _rigidbody = GetComponent<Rigidbody>();
        // Kinematic until Activate, so that gravity and forces do not move a waiting enemy.
        if (_rigidbody != null) _rigidbody.isKinematic = true;
        _soc = LevelLookup.Controller<SoundingObjectController>(this);
        // The upper bound is exclusive, so the name ends in 1 to 7.
        _soundEnemyLazerHit = LevelLookup.Sound("EnemyLazerHit_" + GameRandom.Current.Next(1, 8));
        BlastEffect?.Reserve();
        gameObject.SetActive(false);
    }

    public void Activate(float impuls, float minYDown)
    {
        MinYDown = minYDown;
        gameObject.SetActive(true);
        if (_rigidbody != null)
        {
            // Must be cleared before the push, because a kinematic body ignores forces. An impulse
            // of 10 pushes by (0, -10, 0); pre-placed enemies pass 0 and get no push.
            _rigidbody.isKinematic = false;
            _rigidbody.AddForce(Vector3.UnitY * -impuls, ForceMode.Impulse);
        }
        _isAlive = true;
    }

    public void Deactivate()
    {
        if (_rigidbody != null) _lastVelocity = _rigidbody.velocity;
        gameObject.SetActive(false);
        _isAlive = false;
    }

    /// <summary>
    /// Does nothing for an enemy without a jump system.
    /// </summary>
    public void ActivateJump() => _jumpUpEnemy?.Activate();

    public void HitLazer()
    {
        if (BlastEffect != null)
        {
            // Moved out to the parent so that the burst outlives the enemy, which the event's
            // listener switches off.
            BlastEffect.transform.SetParent(transform.parent, worldPositionStays: true);
            BlastEffect.gameObject.SetActive(true);
            BlastEffect.Play();
        }
        _soundEnemyLazerHit?.Play();
        Shared.HitLazer?.Invoke(this);
    }

    protected override void FixedUpdate()
    {
        // EnemyController sets the limit half an enemy below the visible bottom: bottom -10 and
        // size 1 give -10.5.
        if (_isAlive && transform.position.Y < MinYDown) Deactivate();
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        // Enemies touching each other make no sound; a collider without a rigidbody passes this
        // test and does.
        if (_rigidbody == null || collision.rigidbody?.GetComponent<Enemy>() != null) return;
        float impact = (_lastVelocity - _rigidbody.velocity).Length() / Time.fixedDeltaTime;
        _soc?.PlayEnemySound(impact);
    }

    private static Listeners Shared => Engine.Current.GetOrAddSystem(static () => new Listeners());

    private sealed class Listeners
    {
        public Action<Enemy>? HitLazer;
    }
}
