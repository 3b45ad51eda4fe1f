namespace Quillop.Platform.Tween;

/// <summary>
/// One running tween: moves a value from where it is when the tween starts (after its delay) to an end
/// value over <see cref="duration"/> seconds. Setters return the tween so calls chain.
/// </summary>
public abstract class Tweener
{
    private Action? _onComplete;
    private Action? _onStepComplete;
    private Action? _onUpdate;
    private float _delayLeft;
    private float _time;
    private bool _started;
    private bool _paused;

    private protected Tweener(object? target, float duration)
    {
        if (duration < 0 || float.IsNaN(duration)) throw new ArgumentOutOfRangeException(nameof(duration), "A tween's duration must be 0 or more");
        this.target = target;
        this.duration = duration;
    }

    /// <summary>What the tween changes; <see cref="DOTween.Kill"/> finds tweens by it.</summary>
    public object? target { get; private set; }
    public float duration { get; }
    public float delay { get; private set; }
    public Ease ease { get; private set; } = Ease.Linear;
    /// <summary>Rounds to run; −1 runs for ever.</summary>
    public int loops { get; private set; } = 1;
    public LoopType loopType { get; private set; } = LoopType.Restart;
    /// <summary>True: runs on real time, also while game time is stopped.</summary>
    public bool isIndependentUpdate { get; private set; }
    public int completedLoops { get; private set; }
    public bool IsComplete { get; private set; }
    public bool IsKilled { get; private set; }

    /// <summary>Neither complete nor killed.</summary>
    public bool IsActive() => !IsComplete && !IsKilled;

    public bool IsPlaying() => IsActive() && !_paused;

    /// <summary>The frame it was made in; it starts moving on the next one.</summary>
    internal int CreatedFrame { get; set; }

    /// <summary>Files the tween under <paramref name="value"/> for <see cref="DOTween.Kill"/>.</summary>
    public Tweener SetTarget(object value)
    {
        target = value;
        return this;
    }

    public Tweener SetEase(Ease value)
    {
        ease = value;
        return this;
    }

    public Tweener SetLoops(int count, LoopType type = LoopType.Restart)
    {
        if (count == 0 || count < -1) throw new ArgumentOutOfRangeException(nameof(count), "Loops must be −1 (endless) or at least 1");
        loops = count;
        loopType = type;
        return this;
    }

    public Tweener SetUpdate(bool independentUpdate)
    {
        isIndependentUpdate = independentUpdate;
        return this;
    }

    public Tweener SetDelay(float seconds)
    {
        if (seconds < 0 || float.IsNaN(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds));
        delay = seconds;
        _delayLeft = _started ? 0 : seconds;
        return this;
    }

    /// <summary>Runs once, after the last round.</summary>
    public Tweener OnComplete(Action callback)
    {
        _onComplete = callback;
        return this;
    }

    /// <summary>Runs after every round.</summary>
    public Tweener OnStepComplete(Action callback)
    {
        _onStepComplete = callback;
        return this;
    }

    /// <summary>Runs after every change of the value.</summary>
    public Tweener OnUpdate(Action callback)
    {
        _onUpdate = callback;
        return this;
    }

    public void Pause() => _paused = true;
    public void Play() => _paused = false;

    /// <summary>Stops the tween where it is; with <paramref name="complete"/> it first jumps to its end and calls back.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive()) return;
        if (complete) Complete();
        IsKilled = true;
    }

    /// <summary>Jumps to the end value of the last round (an endless tween to the end of this round) and calls back.</summary>
    public void Complete()
    {
        if (!IsActive()) return;
        if (!_started)
        {
            _started = true;
            CaptureStart();
        }
        if (loops > 0) completedLoops = loops - 1;
        Finish();
    }

    /// <summary>Moves the tween on by <paramref name="deltaTime"/>; false once it has ended.</summary>
    internal bool Advance(float deltaTime)
    {
        if (!IsActive()) return false;
        if (_paused) return true;
        if (target is EngineObject { IsDestroyed: true })
        {
            IsKilled = true;
            return false;
        }
        if (_delayLeft > 0)
        {
            _delayLeft -= deltaTime;
            if (_delayLeft > 0) return true;
            deltaTime = -_delayLeft;
            _delayLeft = 0;
        }
        if (!_started)
        {
            _started = true;
            CaptureStart();
        }
        if (duration <= 0)
        {
            Complete();
            return false;
        }

        _time += deltaTime;
        while (_time >= duration)
        {
            if (loops > 0 && completedLoops + 1 >= loops)
            {
                Finish();
                return false;
            }
            _time -= duration;
            ApplyAt(RoundIsForward(completedLoops) ? 1f : 0f);
            completedLoops++;
            Call(_onStepComplete);
            if (!IsActive()) return false;
        }
        ApplyAt(RoundIsForward(completedLoops) ? _time / duration : 1f - _time / duration);
        Call(_onUpdate);
        return IsActive();
    }

    private bool RoundIsForward(int round) => loopType == LoopType.Restart || round % 2 == 0;

    private void Finish()
    {
        ApplyAt(RoundIsForward(completedLoops) ? 1f : 0f);
        completedLoops = loops > 0 ? loops : completedLoops + 1;
        IsComplete = true;
        Call(_onStepComplete);
        Call(_onComplete);
    }

    private void ApplyAt(float progress)
    {
        try
        {
            Apply(EaseCurves.Evaluate(ease, progress));
        }
        catch (Exception e)
        {
            Log.Error($"Tween of {target?.GetType().Name ?? "a value"} failed: {e.GetType().Name}: {e.Message}", e);
            IsKilled = true;
        }
    }

    private void Call(Action? callback)
    {
        if (callback == null) return;
        try
        {
            callback();
        }
        catch (Exception e)
        {
            Log.Error($"Tween callback failed: {e.GetType().Name}: {e.Message}", e);
        }
    }

    /// <summary>Reads the start value; called once, when the tween starts moving.</summary>
    private protected abstract void CaptureStart();

    /// <summary>Sets the value at eased progress <paramref name="eased"/> (may leave 0…1 for elastic eases).</summary>
    private protected abstract void Apply(float eased);
}

/// <summary>A tween of one value of type <typeparamref name="T"/>, read and written through delegates.</summary>
internal sealed class ValueTweener<T>(object? target, Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> interpolate)
    : Tweener(target, duration)
{
    private T _start = default!;

    private protected override void CaptureStart() => _start = getter();

    private protected override void Apply(float eased) => setter(interpolate(_start, end, eased));
}
