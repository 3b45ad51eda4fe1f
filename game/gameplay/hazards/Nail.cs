using Quillop.Game.UI;
using Quillop.Platform;
using Quillop.Platform.Physics;
using Quillop.Platform.Render;

namespace Quillop.Game.Gameplay;

/// <summary>A pin with a hinge: the first body that touches it is pinned there and swings about it.</summary>
public sealed class Nail : Behaviour
{
    public const int PinnedRenderQueue = 3002;

    /// <summary>The hole graphic, which travels with the pinned body.</summary>
    public Transform? HoleContent;
    public GameObject? NailImage;

    private HingeJoint? _joint;
    private Collider? _colliderTrigger;
    // Kept, so that pinning a body in play makes no new list of its renderers.
    private readonly List<MeshRenderer> _renderers = new();

    public bool IsActive { get; private set; }

    public bool IsConnected => _joint?.connectedBody != null;

    public Rigidbody? ConnectedBody => _joint?.connectedBody;

    protected override void Awake()
    {
        A.Log("Nail Start");
        _joint = GetComponent<HingeJoint>();
        _colliderTrigger = GetComponent<Collider>();
        IsActive = true;
        if (_colliderTrigger != null) _colliderTrigger.enabled = true;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // The lines are composed only when kept: a touch in play makes nothing new.
        bool logged = A.Passes(A.LineKind.Log);
        if (logged) A.Log("Nail OnTriggerEnter IsActive=" + (IsActive ? "True" : "False"));
        if (!IsActive) return;
        var body = other.attachedRigidbody;
        if (logged) A.Log("Nail OnTriggerEnter rigidbody=" + Describe(body) + " other=" + Describe(other));
        if (body == null) return;
        Pin(body);
    }

    private void Pin(Rigidbody body)
    {
        if (_joint != null) _joint.connectedBody = body;
        if (_colliderTrigger != null) _colliderTrigger.enabled = false;
        IsActive = false;
        HoleContent?.SetParent(body.transform, worldPositionStays: true);
        body.gameObject.GetComponentsInChildren(includeInactive: true, _renderers);
        foreach (var renderer in _renderers) renderer.sharedMaterial.renderQueue = PinnedRenderQueue;
        _renderers.Clear();
    }

    private static string Describe(Component? component) =>
        component == null ? "null" : component.name + " (" + component.GetType().Name + ")";
}
