using System.Numerics;

namespace Quillop.Platform.Render;

/// <summary>What an animation track changes on its target object.</summary>
public enum AnimatedProperty
{
    LocalPosition,
    LocalScale,
    /// <summary>Local rotation as Euler angles in degrees.</summary>
    LocalEulerAngles,
    /// <summary>The colour of the object's first tintable renderer or picture.</summary>
    Color,
    /// <summary>The picture of the object's first sprite renderer or image; keys hold no value.</summary>
    Sprite,
    /// <summary>The object's own active flag: a key value above 0.5 shows it.</summary>
    Active,
}

/// <summary>A key of a track: at <paramref name="time"/> seconds the value is <paramref name="value"/> (x, y, z, w as the property needs).</summary>
public readonly record struct Keyframe(float time, Vector4 value, Sprite? sprite = null);

/// <summary>A call made when the clip passes <paramref name="time"/>: the method of that name on the animator's object.</summary>
public readonly record struct AnimationEvent(float time, string functionName, string? stringParameter = null);

/// <summary>
/// Keys of one property of one object. <see cref="path"/> names the object below the animator by child
/// names joined with "/", empty for the animator's own object. Values between keys are interpolated in
/// a straight line, except sprites and the active flag, which step.
/// </summary>
public sealed class AnimationTrack(string path, AnimatedProperty property, Keyframe[] keys)
{
    public string path { get; } = path ?? "";
    public AnimatedProperty property { get; } = property;
    public Keyframe[] keys { get; } = keys.Length > 0 ? keys.OrderBy(k => k.time).ToArray() : throw new ArgumentException("A track needs at least one key", nameof(keys));

    internal bool Steps => property is AnimatedProperty.Sprite or AnimatedProperty.Active;

    /// <summary>The key at or before <paramref name="time"/> and the blend towards the next one.</summary>
    internal (int Index, float Blend) Locate(float time)
    {
        var k = keys;
        if (time <= k[0].time) return (0, 0f);
        for (int i = 0; i < k.Length - 1; i++)
        {
            if (time < k[i + 1].time)
            {
                float span = k[i + 1].time - k[i].time;
                return (i, Steps || span <= 0 ? 0f : (time - k[i].time) / span);
            }
        }
        return (k.Length - 1, 0f);
    }

    internal Vector4 ValueAt(float time)
    {
        var (i, blend) = Locate(time);
        return blend <= 0f ? keys[i].value : Vector4.Lerp(keys[i].value, keys[i + 1].value, blend);
    }

    internal Sprite? SpriteAt(float time) => keys[Locate(time).Index].sprite;
}

/// <summary>A timed set of tracks and events. The length is the last key's or event's time unless set longer.</summary>
public sealed class AnimationClip
{
    private readonly List<AnimationTrack> _tracks = new();
    private readonly List<AnimationEvent> _events = new();
    private float _length;

    public AnimationClip(string name, bool loop = false)
    {
        this.name = name;
        this.loop = loop;
    }

    public string name { get; }
    public bool loop { get; set; }

    public float length
    {
        get => _length;
        set => _length = value >= 0 ? MathF.Max(value, MinimumLength) : throw new ArgumentOutOfRangeException(nameof(value));
    }

    public IReadOnlyList<AnimationTrack> tracks => _tracks;
    /// <summary>Events sorted by time.</summary>
    public IReadOnlyList<AnimationEvent> events => _events;

    private float MinimumLength => MathF.Max(_tracks.Count == 0 ? 0 : _tracks.Max(t => t.keys[^1].time), _events.Count == 0 ? 0 : _events[^1].time);

    public AnimationClip AddTrack(AnimationTrack track)
    {
        _tracks.Add(track);
        _length = MathF.Max(_length, track.keys[^1].time);
        return this;
    }

    public AnimationClip AddTrack(string path, AnimatedProperty property, params Keyframe[] keys) => AddTrack(new AnimationTrack(path, property, keys));

    public AnimationClip AddVectorTrack(string path, AnimatedProperty property, params (float Time, Vector3 Value)[] keys) =>
        AddTrack(path, property, keys.Select(k => new Keyframe(k.Time, new Vector4(k.Value, 0))).ToArray());

    public AnimationClip AddColorTrack(string path, params (float Time, Color Value)[] keys) =>
        AddTrack(path, AnimatedProperty.Color, keys.Select(k => new Keyframe(k.Time, new Vector4(k.Value.r, k.Value.g, k.Value.b, k.Value.a))).ToArray());

    public AnimationClip AddSpriteTrack(string path, params (float Time, Sprite? Sprite)[] keys) =>
        AddTrack(path, AnimatedProperty.Sprite, keys.Select(k => new Keyframe(k.Time, Vector4.Zero, k.Sprite)).ToArray());

    public AnimationClip AddActiveTrack(string path, params (float Time, bool Active)[] keys) =>
        AddTrack(path, AnimatedProperty.Active, keys.Select(k => new Keyframe(k.Time, new Vector4(k.Active ? 1 : 0))).ToArray());

    public AnimationClip AddEvent(float time, string functionName, string? stringParameter = null)
    {
        if (time < 0) throw new ArgumentOutOfRangeException(nameof(time));
        _events.Add(new AnimationEvent(time, functionName, stringParameter));
        _events.Sort(static (a, b) => a.time.CompareTo(b.time));
        _length = MathF.Max(_length, time);
        return this;
    }
}
