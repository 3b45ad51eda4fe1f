using Quillop.Platform;
using Quillop.Platform.Tween;
using Quillop.Platform.UI;

namespace Quillop.Game.UI;

/// <summary>A short line that tells the player why a tap did nothing: it fades in, stays a moment and fades out, in real time.</summary>
public sealed class NoticeLabel : Behaviour
{
    public const float FadeSeconds = 0.2f;
    public const float HoldSeconds = 1.8f;

    public Text? Text;
    public CanvasGroup? Group;

    private RoutineHandle _hide;

    public void Show(string text)
    {
        if (Text != null) Text.text = text;
        gameObject.SetActive(true);
        StopCoroutine(_hide);
        if (Group != null)
        {
            Group.DOKill();
            Group.DOFade(1f, FadeSeconds).SetUpdate(true);
        }
        _hide = Delay.Second(this, FadeSeconds + HoldSeconds, FadeOut, unscaledTime: true);
    }

    private void FadeOut()
    {
        _hide = default;
        if (Group == null)
        {
            gameObject.SetActive(false);
            return;
        }
        Group.DOKill();
        Group.DOFade(0f, FadeSeconds).SetUpdate(true).OnComplete(() => gameObject.SetActive(false));
    }
}
