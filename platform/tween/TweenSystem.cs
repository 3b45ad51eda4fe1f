namespace Quillop.Platform.Tween;

/// <summary>Moves every tween of one engine once a frame, on game or real time.</summary>
internal sealed class TweenSystem(Engine engine) : IFrameSystem
{
    private readonly List<Tweener> _tweens = new();

    public static TweenSystem Of(Engine engine) => engine.GetSystem<TweenSystem>() ?? engine.AddSystem(new TweenSystem(engine));

    public int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (var t in _tweens)
                if (t.IsActive()) n++;
            return n;
        }
    }

    public T Add<T>(T tween) where T : Tweener
    {
        tween.CreatedFrame = engine.Time.frameCount;
        _tweens.Add(tween);
        return tween;
    }

    public void OnFrame()
    {
        var time = engine.Time;
        int frame = time.frameCount;
        // Tweens made during the pass are appended and wait for the next frame.
        for (int i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (t.CreatedFrame == frame) continue;
            t.Advance(t.isIndependentUpdate ? time.unscaledDeltaTime : time.deltaTime);
        }
        _tweens.RemoveAll(static t => !t.IsActive());
    }

    public int Kill(object target, bool complete)
    {
        int killed = 0;
        // Completing may call back into code that adds or kills tweens.
        for (int i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (!t.IsActive() || !ReferenceEquals(t.target, target)) continue;
            t.Kill(complete);
            killed++;
        }
        return killed;
    }

    public bool IsTweening(object target)
    {
        foreach (var t in _tweens)
            if (t.IsActive() && ReferenceEquals(t.target, target)) return true;
        return false;
    }
}
