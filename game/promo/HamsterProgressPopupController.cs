/*
 * Shows how far the player is towards the next promo code and leads on to the code popup. The
 * caller picks the mode with SetSuccessMode or SetFailMode before Show, which either animates the
 * bar and asks HamsterRestApi for a waiting code, or draws the saved counters at once. The fill
 * last shown lives in the save, so the next animation can start from it. An answer is handled only
 * while the popup is open and after the bar has filled.
 */
using System.Collections;
using System.Globalization;
using Quillop.Game.Shell;
using Quillop.Game.UI;
using Quillop.Platform;
using Quillop.Platform.UI;

namespace Quillop.Game.Promo;

/// <summary>
/// The promo progress popup. After a successful report of the won level (success mode) the bar fills
/// from the fill last shown to the new one and, when the service has a code waiting, the code is
/// fetched and shown in the code popup. Without a fresh report (fail mode) it shows the saved counters.
/// Game time stands still while it is open; the bar runs in real time.
/// </summary>
public sealed class HamsterProgressPopupController : ScreenController
{
    public const float FillSeconds = 0.5f;
    /// <summary>A code that arrives while the bar still fills shows this long (real time) after the bar is full.</summary>
    public const float CodeAfterFillDelay = 0.4f;

    public GameObject? ButtonClose;
    public Image? progressBar;
    public Text? progressText;

    private readonly GameTimeHold timeScale = new();
    private HamsterClientController? hamsterApiController;
    private int eventsCount;
    private int eventsTotal;
    private bool hasLimitPromoCodes;
    /// <summary>
    /// Starts true, so a popup that has had no report shows the saved counters. Hide leaves the
    /// mode as it is; only the two Set methods change it.
    /// </summary>
    private bool failMode = true;
    private bool hasCode;
    /// <summary>
    /// Set at the end of Fill and reset by Show. It stays false in fail mode, where no Fill runs.
    /// </summary>
    private bool progressFilled;

    public bool FailMode => failMode;
    public bool ProgressFilled => progressFilled;
    public bool HasLimitPromoCodes => hasLimitPromoCodes;

    public override void Activate() => hamsterApiController = GameManager.Get<HamsterClientController>();

    public void SetSuccessMode(int eventsCount, int eventsTotal, bool hasLimitPromoCodes, bool hasCode)
    {
        this.eventsCount = eventsCount;
        this.eventsTotal = eventsTotal;
        this.hasLimitPromoCodes = hasLimitPromoCodes;
        this.hasCode = hasCode;
        failMode = false;
        // Saves the counters so that a later fail-mode Show can draw them without a report. The
        // two flags are kept in memory only.
        var save = SaveBoxLoader.Load();
        save.hamsterEventsCount = eventsCount;
        save.hamsterEventsTotal = eventsTotal;
        SaveBoxLoader.Write(save);
        A.Log("HamsterProgressPopupController SetSuccessMode eventsCount=" + eventsCount + " eventsTotal=" + eventsTotal
            + " hasLimitPromoCodes=" + hasLimitPromoCodes + " hasCode=" + hasCode);
    }

    public void SetFailMode() => failMode = true;

    public override void Show()
    {
        if (Active) return;
        A.Log("HamsterProgressPopupController Show");
        Active = true;
        progressFilled = false;
        timeScale.Stop();
        ButtonClose?.SetActive(true);
        View?.Show();
        A.Log("HamsterProgressPopupController Show _failMode = " + failMode + " _hasCode = " + hasCode);

        if (!failMode)
        {
            // Comes before the request, so the fill is under way when the answer's callback looks
            // at progressFilled.
            ShowAnimateProgress();
            if (hasCode) GetPromoCade();
            return;
        }

        var save = SaveBoxLoader.Load();
        eventsCount = save.hamsterEventsCount;
        eventsTotal = save.hamsterEventsTotal;
        ShowProgress();
        // 10 of 10 moves on to the code popup, while 7 of 10 stays on the bar. The checks above
        // zero keep an empty save, 0 of 0, from counting as complete.
        if (eventsTotal > 0 && eventsCount > 0 && eventsCount == eventsTotal)
        {
            // Closes first, so this popup's hold on game time is restored before the code popup
            // takes its own.
            Hide();
            bool saved = save.lastPromoCode.Length > 0;
            OpenCodePopup(saved ? save.lastPromoCode : HamsterCodePopupController.CodeNotReady, saved);
        }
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

    private void ShowAnimateProgress()
    {
        var save = SaveBoxLoader.Load();
        A.Log("HamsterProgressPopupController ShowAnimateProgress fillAmountLast= " + save.lastHamsterProgressFill);
        // With 0.8 last shown and 12 events of 10, the lap gives 0.2; that is lower, so the bar
        // runs from 0 to 0.2. A waiting code makes the target 1 whatever the counters say.
        var (last, target) = HamsterProgress.Animated(save.lastHamsterProgressFill, eventsCount, eventsTotal, hasCode);
        SetFill(last);
        A.Log("HamsterProgressPopupController ShowAnimateProgress fillAmountLast= " + last + " fillAmountCur= " + target
            + " _eventsCount= " + eventsCount + " _eventsTotal= " + eventsTotal);
        // Zero seconds skips the loop in Fill, and with it the division by seconds, but still sets
        // progressFilled, which HandleAfterFill waits for.
        StartCoroutine(Fill(last, target, last == target ? 0f : FillSeconds));
        // Stored without waiting for the animation, so closing the popup halfway does not make the
        // next one repeat this stretch.
        save.lastHamsterProgressFill = target;
        SaveBoxLoader.Write(save);
        A.Log("HamsterProgressPopupController ShowAnimateProgress NEW fillAmountLast= " + target);
    }

    private void ShowProgress()
    {
        float fill = HamsterProgress.Static(eventsCount, eventsTotal);
        A.Log("HamsterProgressPopupController ShowProgress _eventsCount= " + eventsCount + " _eventsTotal= " + eventsTotal + " fillAmountCur= " + fill);
        SetFill(fill);
        var save = SaveBoxLoader.Load();
        save.lastHamsterProgressFill = fill;
        SaveBoxLoader.Write(save);
    }

    private IEnumerator Fill(float from, float to, float seconds)
    {
        // Show has stopped game time, so the fill measures unscaled time. From 0.2 to 0.6, after
        // 0.25 of 0.5 seconds, the bar stands at 0.4.
        float start = Time.unscaledTime;
        while (Time.unscaledTime - start < seconds)
        {
            SetFill(from + (to - from) * ((Time.unscaledTime - start) / seconds));
            yield return null;
        }
        // The loop ends once the time is up, usually just short of the target, so the exact value
        // is set here.
        SetFill(to);
        ButtonClose?.SetActive(true);
        progressFilled = true;
    }

    private void SetFill(float fill)
    {
        if (progressBar != null) progressBar.fillAmount = fill;
        if (progressText != null) progressText.text = string.Format(CultureInfo.InvariantCulture, "{0:0}%", fill * 100f);
    }

    private void GetPromoCade()
    {
        A.Log("HamsterProgressPopupController GetPromoCade");
        // Without a controller or its Api no request goes out, and the popup simply stays on the
        // bar.
        if (hamsterApiController?.Api is not { } api) return;
        api.OnGeneratePromoCodeOver((request, body) =>
        {
            // The request runs on a coroutine of HamsterRestApi, which Hide does not stop, so an
            // answer can arrive after the player has closed the popup.
            if (!Active) return;
            if (progressFilled) HandlePromoCode(request, body);
            else StartCoroutine(HandleAfterFill(request, body));
        }).GeneratePromoCode();
    }

    /// <summary>The player sees the bar full for a moment before the code replaces it.</summary>
    private IEnumerator HandleAfterFill(Platform.Net.WebRequestOperation request, HamsterApiCreateCodeResponseBody? body)
    {
        while (!progressFilled) yield return null;
        yield return new WaitForSecondsRealtime(CodeAfterFillDelay);
        HandlePromoCode(request, body);
    }

    private void HandlePromoCode(Platform.Net.WebRequestOperation request, HamsterApiCreateCodeResponseBody? body)
    {
        if (!Active) return;
        // Hide also stops HandleAfterFill when that is the caller; the rest of this method still
        // runs, because stopping a coroutine only prevents its next step.
        Hide();
        if (body != null && HamsterClientController.IsSuccessResponse(request))
        {
            A.Log("HamsterProgressPopupController GetPromoCade success code=" + body.promoCode);
            // A good answer with an empty code opens the not-ready text without a copy button and
            // leaves the code saved earlier untouched.
            bool hasText = body.promoCode.Length > 0;
            if (hasText)
            {
                var save = SaveBoxLoader.Load();
                save.lastPromoCode = body.promoCode;
                SaveBoxLoader.Write(save);
                GameManager.Get<SoundController>()?.Play("GetPopupReward");
            }
            OpenCodePopup(hasText ? body.promoCode : HamsterCodePopupController.CodeNotReady, hasText);
            return;
        }
        A.Log("HamsterProgressPopupController GetPromoCade failed " + request.Response?.StatusCode);
        OpenCodePopup(HamsterCodePopupController.CodeNotReady, false);
    }

    private static void OpenCodePopup(string text, bool showCopyButton) => UIManager.Get<HamsterCodePopupController>()?.SetData(text, showCopyButton).Show();
}
