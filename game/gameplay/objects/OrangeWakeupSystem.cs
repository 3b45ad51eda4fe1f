using System.Numerics;
using Quillop.Platform;
using Quillop.Platform.Audio;
using Quillop.Platform.Physics;

namespace Quillop.Game.Gameplay;

/// <summary>
/// The sleep and wake of the character. Asleep its solid colliders are off and its sensors feel
/// everything around it; a wake is refused while any other collider overlaps them, static scenery included.
/// </summary>
public sealed class OrangeWakeupSystem : SleepWakeSystem
{
    /// <summary>The awake character may be selected too.</summary>
    public bool AllowTapToSleep;
    /// <summary>Local position of the sleeping look while asleep.</summary>
    public Vector3 SleepContentOffset;

    private readonly List<Collider> _colliders = new();
    private readonly List<Collider> _triggers = new();

    public GameObject? WakeupContent { get; private set; }
    public GameObject? SleepContent { get; private set; }

    protected override IReadOnlyList<Collider> SensingColliders => _triggers;

    protected override bool CanSelect => !(Selected || Lock || !(IsSleep || AllowTapToSleep));

    public override void SetCharacterContent(GameObject? wakeupContent, GameObject? sleepContent, GameObject? dieContent)
    {
        WakeupContent = wakeupContent;
        SleepContent = sleepContent;
    }

    /// <summary>True switches the solid colliders on, false off (the sensors stay as they are).</summary>
    public override void SetCollidersToTriggers(bool active)
    {
        foreach (var c in _colliders) c.enabled = active;
    }

    public override void HideAllContents()
    {
        WakeupContent?.SetActive(false);
        SleepContent?.SetActive(false);
    }

    protected override AudioSource? PrepareParts()
    {
        WakeupContent?.SetActive(false);
        SleepContent?.SetActive(true);
        _colliders.Clear();
        _triggers.Clear();
        foreach (var c in GetComponentsInChildren<Collider>(includeInactive: true))
            (c.isTrigger ? _triggers : _colliders).Add(c);
        return LevelLookup.Sound("DropOrange");
    }

    protected override void ShowAsleep()
    {
        SetCollidersToTriggers(false);
        WakeupContent?.SetActive(false);
        ShowWithParent(SleepContent);
        if (SleepContent != null) SleepContent.transform.localPosition = SleepContentOffset;
    }

    protected override void ShowAwake()
    {
        SetCollidersToTriggers(true);
        ShowWithParent(WakeupContent);
        SleepContent?.SetActive(false);
        if (SleepContent != null) SleepContent.transform.localPosition = Vector3.Zero;
    }

    protected override bool CountsOverlapWith(Rigidbody? body) => true;

    private static void ShowWithParent(GameObject? content)
    {
        if (content == null) return;
        content.SetActive(true);
        content.transform.parent?.gameObject.SetActive(true);
    }
}
