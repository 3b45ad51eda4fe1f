using System.Numerics;
using Quillop.Platform;
using Quillop.Platform.Audio;
using Quillop.Platform.Physics;
using Quillop.Platform.Render;

namespace Quillop.Game.Gameplay;

/// <summary>
/// The sleep and wake of an ordinary object. Asleep it hangs kinematic, its colliders are sensors, it
/// wears the sleep material and is flattened on one axis; a wake re-reads its sensor overlaps and is
/// refused while another sleeping ordinary object overlaps it.
/// </summary>
public sealed class WakeupDefaultSystem : SleepWakeSystem
{
    /// <summary>The flattened axis of a sleeping object is set to this scale.</summary>
    public const float SleepScale = 0.3f;

    public Material? SleepMaterial;
    public bool ChangeCollidersToBox;
    public bool ChangeCollidersToSphere;
    /// <summary>The first positive axis (x, then y, then z) is the one flattened while asleep.</summary>
    public Vector3 SleepAxisScale = new(0, 0, SleepScale);

    private readonly List<Collider> _colliders = new();
    private readonly List<MeshRenderer> _renderers = new();
    private Material? _sleepMaterial;
    private Material? _wakeupMaterial;
    private Vector3 _startScale;

    protected override IReadOnlyList<Collider> SensingColliders => _colliders;

    protected override bool WakeRefused => base.WakeRefused && !WakeupOnStart;

    /// <summary>The designed scale with the sleep axis set to <see cref="SleepScale"/>.</summary>
    public static Vector3 SleepingScale(Vector3 designed, Vector3 sleepAxisScale)
    {
        if (sleepAxisScale.X > 0) return designed with { X = SleepScale };
        if (sleepAxisScale.Y > 0) return designed with { Y = SleepScale };
        if (sleepAxisScale.Z > 0) return designed with { Z = SleepScale };
        return designed;
    }

    public override void SetCollidersToTriggers(bool toTrigger)
    {
        foreach (var c in _colliders) c.isTrigger = toTrigger;
    }

    protected override AudioSource? PrepareParts()
    {
        _startScale = transform.localScale;
        gameObject.GetComponentsInChildren(true, _renderers);
        var awake = _renderers.Count > 0 ? _renderers[0].sharedMaterial : new Material();
        _wakeupMaterial = new Material(awake);
        _sleepMaterial = new Material(SleepMaterial ?? awake);
        _colliders.Clear();
        gameObject.GetComponentsInChildren(true, _colliders);
        var soundDrop = LevelLookup.Sound("DropObject");
        if (soundDrop != null)
        {
            soundDrop.volume = 1.5f;
            soundDrop.pitch = 1f;
        }
        if (ChangeCollidersToBox || ChangeCollidersToSphere) ReplaceColliders();
        return soundDrop;
    }

    protected override void ShowAsleep()
    {
        SetCollidersToTriggers(true);
        SetMaterial(_sleepMaterial);
        transform.localScale = SleepingScale(_startScale, SleepAxisScale);
    }

    protected override void ShowAwake()
    {
        SetCollidersToTriggers(false);
        SetMaterial(_wakeupMaterial);
        transform.localScale = _startScale;
    }

    protected override bool CountsOverlapWith(Rigidbody? body) => body != null && body.GetComponent<WakeupDefaultSystem>() != null;

    private void SetMaterial(Material? material)
    {
        if (material == null) return;
        foreach (var r in _renderers) r.sharedMaterial = material;
    }

    /// <summary>Puts one new box or sphere collider in place of the object's colliders, with the first one's surface.</summary>
    private void ReplaceColliders()
    {
        var surface = _colliders.Count > 0 ? _colliders[0].material : null;
        foreach (var old in _colliders)
        {
            old.isTrigger = true;
            Destroy(old);
        }
        _colliders.Clear();
        Collider replacement = ChangeCollidersToBox ? gameObject.AddComponent<BoxCollider>() : gameObject.AddComponent<SphereCollider>();
        replacement.material = surface;
        _colliders.Add(replacement);
    }
}
