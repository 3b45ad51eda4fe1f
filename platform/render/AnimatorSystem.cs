/*
 * Keeps the enabled animators in a list and advances them in order each frame. Each animator holds
 * its own index in SystemSlot, -1 while unlisted, so removal needs no search: it leaves a null,
 * which keeps the other indexes valid during the frame loop, and the holes are closed afterwards.
 */
namespace Quillop.Platform.Render;

/// <summary>Advances every enabled animator of one engine once a frame.</summary>
internal sealed class AnimatorSystem(Engine engine) : IFrameSystem
{
    private readonly List<Animator?> _animators = new();
    private int _holes;

    public static AnimatorSystem Of(Engine engine) => engine.GetSystem<AnimatorSystem>() ?? engine.AddSystem(new AnimatorSystem(engine));

    public void Add(Animator a)
    {
        if (a.SystemSlot >= 0) return;
        a.SystemSlot = _animators.Count;
        _animators.Add(a);
    }

    public void Remove(Animator a)
    {
        if (a.SystemSlot < 0) return;
        _animators[a.SystemSlot] = null;
        a.SystemSlot = -1;
        _holes++;
    }

    public void OnFrame()
    {
        var time = engine.Time;
        // Count is read on each pass, so an animator enabled by an event during the loop still
        // advances this frame.
        for (int i = 0; i < _animators.Count; i++)
        {
            var a = _animators[i];
            if (a == null) continue;
            try
            {
                a.Advance(a.updateMode == AnimatorUpdateMode.UnscaledTime ? time.unscaledDeltaTime : time.deltaTime);
            }
            catch (Exception e)
            {
                Log.Error($"Animator on '{a.name}' failed: {e.GetType().Name}: {e.Message}", e);
            }
        }
        Compact();
    }

    private void Compact()
    {
        if (_holes == 0) return;
        int write = 0;
        for (int read = 0; read < _animators.Count; read++)
        {
            var a = _animators[read];
            if (a == null) continue;
            _animators[write] = a;
            // The slot must follow the move, or Remove would clear another animator's entry: [A,
            // null, C] becomes [A, C], and C's slot goes from 2 to 1.
            a.SystemSlot = write++;
        }
        _animators.RemoveRange(write, _animators.Count - write);
        _holes = 0;
    }
}
