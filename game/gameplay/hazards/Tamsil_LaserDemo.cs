using System.Numerics;
using Quillop.Platform;
using Quillop.Platform.Physics;
using Quillop.Platform.Render;

namespace Quillop.Game.Gameplay;

/// <summary>
/// A laser beam along its object's forward axis. The first solid collider on its way stops it, with the
/// glow on the surface; a body that reacts to lasers is hit every frame the beam stays on it. A sensor
/// first on the way (a sleeping object) leaves the beam harmless and at full length.
/// </summary>
public sealed class Tamsil_LaserDemo : Behaviour
{
    public const string MainTextureSlot = "_MainTex";
    public const string NoiseTextureSlot = "_Noise";

    /// <summary>The glow at the beam's end.</summary>
    public GameObject? HitEffect;
    /// <summary>Distance of the glow from the surface along its normal.</summary>
    public float HitOffset;
    /// <summary>Layers the beam can touch.</summary>
    public int Mask = Physics.DefaultRaycastLayers;
    /// <summary>The glow takes the emitter's rotation instead of facing out of the surface.</summary>
    public bool useLaserRotation;
    /// <summary>Beam length when it touches nothing.</summary>
    public float MaxLength = 10f;
    /// <summary>Texture repeats per world unit of beam.</summary>
    public float MainTextureLength = 1f;
    public float NoiseTextureLength = 1f;

    private ParticleSystem[] _hit = [];
    private Rigidbody? _lastHit;

    /// <summary>The beam has started to touch a different thing (none for static scenery).</summary>
    public event Action<Rigidbody?>? EventHit;
    /// <summary>The beam has stopped touching anything.</summary>
    public event Action? EventWorks;

    public LineRenderer? Laser { get; private set; }
    /// <summary>Current tiling of the beam's textures: main (x, y), noise (z, w).</summary>
    public Vector4 Length { get; private set; } = new(1, 1, 1, 1);
    public bool LaserSaver { get; private set; }
    public bool ModeHit { get; private set; }
    public IReadOnlyList<ParticleSystem> Hit => _hit;

    /// <summary>Where the beam ends now.</summary>
    public Vector3 EndPoint => Laser?.GetPosition(1) ?? transform.position;

    protected override void Awake()
    {
        Laser = GetComponent<LineRenderer>();
        _hit = HitEffect?.GetComponentsInChildren<ParticleSystem>(includeInactive: true).ToArray() ?? [];
        // The hit's sparks play when the beam first meets something: their room is made with the level.
        foreach (var effect in _hit) effect.Reserve();
        ParticleSimulation.Of(Engine.Current).Reserve(_hit.Length);
    }

    protected override void Update()
    {
        if (Laser?.sharedMaterial is { } material)
        {
            material.SetTextureScale(MainTextureSlot, new Vector2(Length.X, Length.Y));
            material.SetTextureScale(NoiseTextureSlot, new Vector2(Length.Z, Length.W));
        }
        if (!Exists(Laser)) return;
        var laser = Laser!;
        var origin = transform.position;
        var forward = transform.forward;
        laser.SetPosition(0, origin);

        if (Physics.Raycast(origin, forward, out var hit, MaxLength, Mask, QueryTriggerInteraction.Collide) && !hit.collider.isTrigger)
            Touch(laser, origin, hit);
        else
            Miss(laser, origin, forward);

        if (!laser.enabled && !LaserSaver)
        {
            LaserSaver = true;
            laser.enabled = true;
        }
    }

    private void Touch(LineRenderer laser, Vector3 origin, RaycastHit hit)
    {
        laser.SetPosition(1, hit.point);
        if (HitEffect != null)
        {
            var glow = HitEffect.transform;
            glow.position = hit.point + hit.normal * HitOffset;
            glow.rotation = useLaserRotation ? transform.rotation : FacingAlong(hit.normal);
        }
        foreach (var effect in _hit)
            if (!effect.isPlaying) effect.Play();
        SetLength(Vector3.Distance(origin, hit.point));

        var body = hit.rigidbody;
        body?.GetComponent<IHitLazer>()?.HitLazer();
        if (body == _lastHit && ModeHit) return;
        ModeHit = true;
        _lastHit = body;
        EventHit?.Invoke(body);
    }

    private void Miss(LineRenderer laser, Vector3 origin, Vector3 forward)
    {
        var end = origin + forward * MaxLength;
        laser.SetPosition(1, end);
        if (HitEffect != null) HitEffect.transform.position = end;
        foreach (var effect in _hit)
            if (effect.isPlaying) effect.Stop();
        SetLength(MaxLength);
        if (!ModeHit) return;
        _lastHit = null;
        ModeHit = false;
        EventWorks?.Invoke();
    }

    private void SetLength(float beamLength) =>
        Length = Length with { X = MainTextureLength * beamLength, Z = NoiseTextureLength * beamLength };

    /// <summary>A rotation whose forward axis is <paramref name="normal"/>.</summary>
    private static Quaternion FacingAlong(Vector3 normal)
    {
        var from = Vector3.UnitZ;
        var to = Vector3.Normalize(normal);
        float dot = Vector3.Dot(from, to);
        if (dot < -0.9999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        var axis = Vector3.Cross(from, to);
        return Quaternion.Normalize(new Quaternion(axis, 1f + dot));
    }
}
