using System.Numerics;
using Quillop.Game.UI;
using Quillop.Platform;
using Quillop.Platform.Physics;

namespace Quillop.Game.Gameplay;

/// <summary>Makes a pre-placed enemy jump up at random, turning the other way each time, until the level ends.</summary>
public sealed class JumpUpEnemySystem : Behaviour
{
    /// <summary>Seconds between jumps, from x to y.</summary>
    public Vector2 JumpDelayRange = new(1f, 2f);
    /// <summary>Upward impulse of a jump, from x to y.</summary>
    public Vector2 JumpImpulsRange = new(3f, 5f);
    /// <summary>The enemy stays where it is.</summary>
    public bool _LockJump;
    /// <summary>Seeds the jumps, so that a level plays the same way every time.</summary>
    public int Seed;

    private int _torqueDirection = 1;
    private Rigidbody? _rb;
    private Random? _random;
    private Action? _jumpNow;

    public void Activate()
    {
        _rb = GetComponent<Rigidbody>();
        _random = new Random(Seed);
        Jump();
    }

    public void Jump()
    {
        if (_LockJump) return;
        Delay.Second(this, Draw(JumpDelayRange), _jumpNow ??= JumpNow);
    }

    private void JumpNow()
    {
        float m = Draw(JumpImpulsRange);
        _torqueDirection = -_torqueDirection;
        float k = m * _torqueDirection;
        _rb?.AddForce(Vector3.UnitY * m, ForceMode.Impulse);
        _rb?.AddTorque(new Vector3(k, k, k), ForceMode.Impulse);
        Jump();
    }

    private float Draw(Vector2 range) => range.X + (float)(_random ??= new Random(Seed)).NextDouble() * (range.Y - range.X);
}
