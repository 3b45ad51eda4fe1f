using System.Numerics;

namespace Quillop.Platform.Render;

public enum AnimatorUpdateMode
{
    /// <summary>Game time: stops while the game-time speed is 0.</summary>
    Normal,
    /// <summary>Real time, whatever the game-time speed.</summary>
    UnscaledTime,
}

/// <summary>
/// Plays the states of an <see cref="AnimatorController"/> on its object and the objects below it. Every
/// frame it writes the pose of the current state's clip at the current time; with speed 0 that pose
/// stays where it is, so a state played at speed 0 holds its first frame. Clip events call the method
/// of that name on the behaviours of the animator's object.
/// </summary>
public sealed class Animator : Behaviour
{
    private AnimatorController? _controller;
    [NonSerialized] private readonly HashSet<string> _triggers = new();
    [NonSerialized] private readonly List<Behaviour> _receivers = new();
    [NonSerialized] private AnimatorState? _state;
    [NonSerialized] private float _time;
    [NonSerialized] private int _loopsDone;
    [NonSerialized] private bool _eventsFromStart;
    [NonSerialized] private int _playCount;
    [NonSerialized] private TrackTarget[] _targets = [];
    // Each state's targets, found for every state at the first play: a state played again (a blink, a
    // glance) searches and makes nothing.
    [NonSerialized] private Dictionary<AnimatorState, TrackTarget[]>? _stateTargets;
    [NonSerialized] internal int SystemSlot = -1;

    /// <summary>Setting a controller starts its default state on an enabled animator.</summary>
    public AnimatorController? runtimeAnimatorController
    {
        get => _controller;
        set
        {
            if (_controller == value) return;
            _controller = value;
            _state = null;
            _targets = [];
            _stateTargets = null;
            if (isActiveAndEnabled) PlayDefault();
        }
    }
    /// <summary>Multiplies the pace of every state; 0 holds the pose, below 0 counts as 0.</summary>
    public float speed { get; set; } = 1f;
    public AnimatorUpdateMode updateMode { get; set; } = AnimatorUpdateMode.Normal;

    /// <summary>The state playing, or "" before any.</summary>
    public string currentStateName => _state?.name ?? "";

    /// <summary>Rounds of the current state's clip played: 0.5 is half way through the first.</summary>
    public float normalizedTime => _state == null ? 0f : _loopsDone + (_state.clip.length > 0 ? _time / _state.clip.length : 1f);

    public bool IsInState(string stateName) => _state?.name == stateName;

    public bool HasState(string stateName) => runtimeAnimatorController?.FindState(stateName) != null;

    /// <summary>Starts <paramref name="stateName"/> at <paramref name="normalizedStart"/> (0: from its beginning) and shows that pose at once.</summary>
    public void Play(string stateName, float normalizedStart = 0f)
    {
        var state = _controller?.FindState(stateName);
        if (state == null)
        {
            Log.Warning($"Animator on '{name}' has no state '{stateName}'");
            return;
        }
        _playCount++;
        if (state != _state) _targets = TargetsOf(state);
        _state = state;
        _loopsDone = 0;
        _time = Math.Clamp(normalizedStart, 0f, 1f) * state.clip.length;
        _eventsFromStart = true;
        ApplyPose();
    }

    public void SetTrigger(string trigger) => _triggers.Add(trigger);

    public void ResetTrigger(string trigger) => _triggers.Remove(trigger);

    public bool IsTriggerSet(string trigger) => _triggers.Contains(trigger);

    protected internal override void OnEnable()
    {
        AnimatorSystem.Of(Engine.Current).Add(this);
        PlayDefault();
    }

    private void PlayDefault()
    {
        var start = _controller?.defaultState;
        if (_state == null && start != null) Play(start);
    }

    protected internal override void OnDisable() => AnimatorSystem.Of(Engine.Current).Remove(this);

    internal void Advance(float deltaTime)
    {
        if (_controller == null) return;
        TakeTransition();
        var state = _state;
        if (state == null) return;

        var clip = state.clip;
        int play = _playCount;
        float from = _eventsFromStart ? -1f : _time;
        _eventsFromStart = false;
        _time += deltaTime * MathF.Max(0f, speed) * MathF.Max(0f, state.speed);

        if (clip.loop && clip.length > 0)
        {
            while (_time >= clip.length)
            {
                if (!FireEvents(clip, from, clip.length, play)) return;
                _time -= clip.length;
                _loopsDone++;
                from = -1f;
            }
            if (!FireEvents(clip, from, _time, play)) return;
            ApplyPose();
            return;
        }

        bool ended = _time >= clip.length;
        if (ended) _time = clip.length;
        if (!FireEvents(clip, from, _time, play)) return;
        ApplyPose();
        if (ended && state.nextState != null && from < clip.length) Play(state.nextState);
    }

    private void TakeTransition()
    {
        if (_triggers.Count == 0) return;
        var transitions = _controller!.transitions;
        for (int i = 0; i < transitions.Count; i++)
        {
            var t = transitions[i];
            if (!_triggers.Contains(t.trigger) || (t.from != null && t.from != _state?.name)) continue;
            _triggers.Remove(t.trigger);
            Play(t.to);
            return;
        }
    }

    /// <summary>Calls the events in (<paramref name="after"/>, <paramref name="upTo"/>]; false when one of them played another state.</summary>
    private bool FireEvents(AnimationClip clip, float after, float upTo, int play)
    {
        var events = clip.events;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.time <= after || e.time > upTo) continue;
            AnimationEventDispatch.Send(gameObject, e, _receivers);
            if (play != _playCount || !isActiveAndEnabled) return false;
        }
        return true;
    }

    private void ApplyPose()
    {
        var clip = _state!.clip;
        var tracks = clip.tracks;
        if (_targets.Length != tracks.Count) _targets = _stateTargets![_state] = new TrackTarget[tracks.Count];
        for (int i = 0; i < tracks.Count; i++)
        {
            var track = tracks[i];
            ref var target = ref _targets[i];
            if (target.Transform == null || target.Transform.IsDestroyed) target = TrackTarget.Resolve(transform, track);
            if (target.Transform == null) continue;
            Write(ref target, track);
        }
    }

    private TrackTarget[] TargetsOf(AnimatorState state)
    {
        if (_stateTargets == null)
        {
            _stateTargets = new Dictionary<AnimatorState, TrackTarget[]>();
            foreach (var s in _controller!.states) _stateTargets[s] = Resolve(s);
        }
        if (!_stateTargets.TryGetValue(state, out var targets)) _stateTargets[state] = targets = Resolve(state);
        return targets;
    }

    private TrackTarget[] Resolve(AnimatorState state)
    {
        var tracks = state.clip.tracks;
        var targets = new TrackTarget[tracks.Count];
        for (int i = 0; i < tracks.Count; i++) targets[i] = TrackTarget.Resolve(transform, tracks[i]);
        return targets;
    }

    private void Write(ref TrackTarget target, AnimationTrack track)
    {
        var t = target.Transform!;
        switch (track.property)
        {
            case AnimatedProperty.LocalPosition:
                t.localPosition = AsVector3(track.ValueAt(_time));
                break;
            case AnimatedProperty.LocalScale:
                t.localScale = AsVector3(track.ValueAt(_time));
                break;
            case AnimatedProperty.LocalEulerAngles:
                t.localEulerAngles = AsVector3(track.ValueAt(_time));
                break;
            case AnimatedProperty.Color:
                if (target.Tintable != null)
                {
                    var v = track.ValueAt(_time);
                    target.Tintable.color = new Color(v.X, v.Y, v.Z, v.W);
                }
                break;
            case AnimatedProperty.Sprite:
                if (target.SpriteDisplay != null) target.SpriteDisplay.sprite = track.SpriteAt(_time);
                break;
            case AnimatedProperty.Active:
                t.gameObject.SetActive(track.ValueAt(_time).X > 0.5f);
                break;
        }
    }

    private static Vector3 AsVector3(Vector4 v) => new(v.X, v.Y, v.Z);

    private struct TrackTarget
    {
        public Transform? Transform;
        public ITintable? Tintable;
        public ISpriteDisplay? SpriteDisplay;

        public static TrackTarget Resolve(Transform root, AnimationTrack track)
        {
            var t = Find(root, track.path);
            if (t == null) return default;
            return new TrackTarget
            {
                Transform = t,
                Tintable = t.gameObject.GetComponent<ITintable>(),
                SpriteDisplay = t.gameObject.GetComponent<ISpriteDisplay>(),
            };
        }

        private static Transform? Find(Transform root, string path)
        {
            if (path.Length == 0) return root;
            var t = root;
            foreach (var part in path.Split('/'))
            {
                t = t.Find(part);
                if (t == null) return null;
            }
            return t;
        }
    }
}
