using System.Numerics;
using Quillop.Game.UI;
using Quillop.Platform;
using Quillop.Platform.Render;
using Quillop.Platform.Tween;

namespace Quillop.Game.Economy;

/// <summary>
/// One coin of the fly-in: it bursts out from its spawn point to a random place around it, waits,
/// then flies into the wallet, shrinks away and is free again. All of it runs in real time.
/// </summary>
public sealed class FlyingCoinCanvas : Behaviour
{
    public enum State
    {
        Delay = 0,
        Spawn = 1,
        Wait = 2,
        Fly = 3,
        Finish = 4,
    }

    /// <summary>The burst and the wait take this long together.</summary>
    public const float OutAndWaitSeconds = 0.5f;
    /// <summary>The burst and the pause on the target take this long together.</summary>
    public const float OutAndTargetSeconds = 0.4f;

    /// <summary>Min and max of the coin's uniform scale.</summary>
    public Vector2 randomScale = new(0.5f, 1f);
    /// <summary>Degrees of the burst's fan.</summary>
    public float spawnAngle = 360f;
    /// <summary>Min and max distance of the burst, in tenths of the screen height.</summary>
    public Vector2 spawnDistance = new(5f, 20f);

    public bool IsFree = true;
    public State CurrentState = State.Delay;
    public State PrevState = State.Delay;
    public Vector3 initialPos;
    public Vector3 targetPlace;
    public Vector3 waitPlace;
    public float timeMoveToPlace;
    public float delayOnWaitPlace;
    public float delayOnTarget;

    /// <summary>Raised by every coin that has arrived.</summary>
    public static event Action<FlyingCoinCanvas>? EventFinishFly
    {
        add => Listeners.Finished += value;
        remove => Listeners.Finished -= value;
    }

    private static SharedListeners Listeners => Engine.Current.GetOrAddSystem(static () => new SharedListeners());

    public void Spawn(Vector3 aPosition, Vector3 aTarget)
    {
        var random = GameRandom.Current;
        gameObject.SetActive(true);
        transform.DOKill();
        StopAllCoroutines();
        transform.position = aPosition;
        initialPos = aPosition;
        targetPlace = aTarget;
        IsFree = false;

        float scale = Between(random, randomScale.X, randomScale.Y);
        transform.localScale = new Vector3(scale, scale, 1f);
        float angle = Between(random, 0f, spawnAngle) * MathF.PI / 180f;
        float height = Screen.height;
        float distance = Between(random, spawnDistance.X * height * 0.1f, spawnDistance.Y * height * 0.1f);
        waitPlace = initialPos + new Vector3(MathF.Cos(angle) * distance, MathF.Sin(angle) * distance, 0f);

        timeMoveToPlace = Between(random, 0.2f, 0.5f);
        delayOnWaitPlace = OutAndWaitSeconds - timeMoveToPlace;
        PrevState = State.Delay;
        CurrentState = State.Spawn;
        transform.DOMove(waitPlace, timeMoveToPlace).SetEase(Ease.OutFlash).SetUpdate(true).OnComplete(OnPlaceReached);
    }

    private void OnPlaceReached()
    {
        SetState(State.Wait);
        if (delayOnWaitPlace > 0f) Delay.Second(this, delayOnWaitPlace, FlyToTarget, unscaledTime: true);
        else FlyToTarget();
    }

    private void FlyToTarget()
    {
        float flight = Between(GameRandom.Current, 0.2f, 0.4f);
        delayOnTarget = OutAndTargetSeconds - timeMoveToPlace;
        SetState(State.Fly);
        transform.DOMove(targetPlace, flight).SetEase(Ease.InFlash).SetUpdate(true).OnComplete(OnTargetReached);
    }

    private void OnTargetReached()
    {
        transform.localScale = Vector3.Zero;
        if (delayOnTarget > 0f) Delay.Second(this, delayOnTarget, Finish, unscaledTime: true);
        else Finish();
    }

    private void Finish()
    {
        SetState(State.Finish);
        gameObject.SetActive(false);
        IsFree = true;
        Listeners.Finished?.Invoke(this);
    }

    private void SetState(State state)
    {
        PrevState = CurrentState;
        CurrentState = state;
    }

    private static float Between(Random random, float min, float max) => min + (float)random.NextDouble() * (max - min);

    private sealed class SharedListeners
    {
        public Action<FlyingCoinCanvas>? Finished;
    }
}
