namespace Quillop.Platform.Render;

/// <summary>A named state of an animator: a clip played at a speed, optionally followed by another state when it ends.</summary>
public sealed class AnimatorState(string name, AnimationClip clip)
{
    public string name { get; } = !string.IsNullOrEmpty(name) ? name : throw new ArgumentException("A state needs a name", nameof(name));
    public AnimationClip clip { get; } = clip ?? throw new ArgumentNullException(nameof(clip));
    /// <summary>Multiplies the animator's speed in this state.</summary>
    public float speed { get; set; } = 1f;
    /// <summary>The state played when a clip that does not loop ends; null holds the last frame.</summary>
    public string? nextState { get; set; }
}

/// <summary>A move to <see cref="to"/> when <see cref="trigger"/> is set while in <see cref="from"/> (null: from any state).</summary>
public sealed record AnimatorTransition(string? from, string to, string trigger);

/// <summary>The states and transitions animators share. The default state plays when an animator is enabled.</summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorState> _states = new();
    private readonly List<AnimatorTransition> _transitions = new();

    public IReadOnlyList<AnimatorState> states => _states;
    public IReadOnlyList<AnimatorTransition> transitions => _transitions;

    /// <summary>The first state added, unless set.</summary>
    public string? defaultState { get; set; }

    public AnimatorState AddState(string name, AnimationClip clip)
    {
        if (FindState(name) != null) throw new InvalidOperationException($"The animator already has a state '{name}'");
        var state = new AnimatorState(name, clip);
        _states.Add(state);
        defaultState ??= name;
        return state;
    }

    public AnimatorController AddTransition(string? from, string to, string trigger)
    {
        _transitions.Add(new AnimatorTransition(from, to, trigger));
        return this;
    }

    public AnimatorState? FindState(string name)
    {
        foreach (var s in _states)
            if (s.name == name) return s;
        return null;
    }
}
