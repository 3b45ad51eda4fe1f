using System.Numerics;
using Quillop.Platform;
using Quillop.Platform.Audio;
using Quillop.Platform.Physics;
using Quillop.Platform.Render;
using Quillop.Platform.Tween;
using Quillop.Platform.UI;

namespace Quillop.Desktop.Demo;

/// <summary>Grows its object while pressed and springs back on release, on real time.</summary>
internal sealed class PressFeedback : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    private Vector3 _up = Vector3.One;

    public void OnPointerDown(PointerEventData eventData)
    {
        _up = transform.localScale;
        transform.DOKill();
        transform.DOScale(_up * 1.08f, 0.12f).SetEase(Ease.OutSine).SetUpdate(true);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        transform.DOKill();
        transform.DOScale(_up, 0.25f).SetEase(Ease.OutElastic).SetUpdate(true);
    }
}

/// <summary>A number that counts towards its target, faster the further it is.</summary>
internal sealed class CountingNumber : Behaviour
{
    public Text? Label;
    public string Prefix = "";
    public float Speed = 3f;
    public float Target;
    private float _shown;

    protected override void Update()
    {
        if (Label == null) return;
        float t = MathF.Min(1f, Speed * Time.unscaledDeltaTime);
        _shown = _shown * (1 - t) + Target * t;
        if (MathF.Abs(_shown - Target) <= 0.5f) _shown = Target;
        Label.text = Prefix + Mathf.RoundToInt(_shown);
    }
}

/// <summary>Plays the sound book one name after the other on each click, and shows the name.</summary>
internal sealed class SoundCycler : Behaviour
{
    public AudioSource? Source;
    public Text? NameLabel;
    public string[] Names = [];
    private int _next;

    public void PlayNext()
    {
        if (Source == null || Names.Length == 0) return;
        var name = Names[_next++ % Names.Length];
        Source.clip = AudioClip.Named(name);
        Source.Play();
        if (NameLabel != null) NameLabel.text = name;
    }
}

/// <summary>Drops a new body from above every so often, up to a number, and lets the oldest fall away after.</summary>
internal sealed class BodyDropper : Behaviour
{
    public float Every = 0.45f;
    public int Count = 14;
    private float _wait = 1.5f;
    private int _dropped;
    private readonly Random _random = new(5);

    protected override void Update()
    {
        if (_dropped >= Count) return;
        _wait -= Time.deltaTime;
        if (_wait > 0) return;
        _wait = Every;
        DemoScene.Body(_dropped++, new Vector3(-1.8f + (float)_random.NextDouble() * 3.6f, 9f, 0), _random);
    }
}

/// <summary>Sweeps a beam from its object to the first thing in its way, with sparks where it lands.</summary>
internal sealed class Beam : Behaviour
{
    public LineRenderer? Line;
    public ParticleSystem? Sparks;
    public float MaxLength = 12f;

    protected override void Update()
    {
        if (Line == null) return;
        var from = transform.position;
        var direction = transform.right;
        var end = from + direction * MaxLength;
        if (Physics.Raycast(from + direction * 0.3f, direction, out var hit, MaxLength)) end = hit.point;
        Line.SetPosition(0, from);
        Line.SetPosition(1, end);
        if (Sparks == null) return;
        Sparks.transform.position = end;
        if (!Sparks.isPlaying) Sparks.Play();
    }
}

/// <summary>Shows the popup after a moment: a dim backdrop fades in, the panel pops in with an elastic scale, emoji burst.</summary>
internal sealed class PopupDirector : Behaviour
{
    public GameObject? Popup;
    public Image? Backdrop;
    public ParticleSystem? Emoji;
    public Transform[] Stars = [];
    public CountingNumber? Reward;
    public float Delay = 0.8f;

    protected override void Start() => StartCoroutine(Show());

    private System.Collections.IEnumerator Show()
    {
        yield return new WaitForSecondsRealtime(Delay);
        if (Popup == null) yield break;
        Popup.SetActive(true);
        Popup.transform.localScale = new Vector3(0.5f);
        Popup.transform.DOScale(1f, 0.8f).SetEase(Ease.OutElastic).SetUpdate(true);
        Backdrop?.DOFade(0.45f, 0.3f).SetUpdate(true);
        for (int i = 0; i < Stars.Length; i++)
        {
            Stars[i].localScale = Vector3.Zero;
            Stars[i].DOScale(1f, 0.6f).SetEase(Ease.OutElastic).SetDelay(0.3f + i * 0.15f).SetUpdate(true);
        }
        if (Reward != null) Reward.Target = 250;
        Emoji?.Play();
    }
}
