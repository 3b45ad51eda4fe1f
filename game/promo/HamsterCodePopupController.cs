using Quillop.Game.Shell;
using Quillop.Game.UI;
using Quillop.Platform;
using Quillop.Platform.Device;
using Quillop.Platform.UI;

namespace Quillop.Game.Promo;

/// <summary>The promo code in large type with a copy button, or the not-ready text without one. Game time stands still while it is open.</summary>
public sealed class HamsterCodePopupController : ScreenController
{
    public const string CodeNotReady = "The code isn’t ready yet…";
    public const string CopyLabel = "Copy";
    public const string CopiedLabel = "Copied!";
    public const float CopiedSeconds = 1.5f;

    public GameObject? ButtonClose;
    public GameObject? ButtonCopyCode;
    /// <summary>The copy button's caption, which thanks the player for a moment after a copy.</summary>
    public Text? CopyText;
    public Text? promoCode;

    private readonly GameTimeHold timeScale = new();

    public HamsterCodePopupController SetData(string code, bool showCopyButton)
    {
        if (promoCode != null) promoCode.text = code ?? "";
        ButtonCopyCode?.SetActive(showCopyButton);
        if (CopyText != null) CopyText.text = CopyLabel;
        return this;
    }

    public override void Show()
    {
        if (Active) return;
        Active = true;
        timeScale.Stop();
        ButtonClose?.SetActive(true);
        View?.Show();
    }

    public override void Hide()
    {
        if (!Active) return;
        Active = false;
        StopAllCoroutines();
        timeScale.Restore();
        View?.Hide();
    }

    public void OnButtonClose() => Hide();

    /// <summary>Puts the shown code on the system clipboard, as plain text.</summary>
    public void OnCopyCodeClick()
    {
        if (!Active || promoCode == null || promoCode.text.Length == 0) return;
        bool copied = Clipboards.Of(Engine.Current).SetText(promoCode.text);
        A.Log("HamsterCodePopupController OnCopyCodeClick copied=" + copied);
        if (!copied || CopyText == null) return;
        CopyText.text = CopiedLabel;
        StopAllCoroutines();
        Delay.Second(this, CopiedSeconds, () => CopyText.text = CopyLabel, unscaledTime: true);
    }
}
