/*
 * Shows a map's passed count as a filled bar with text, and swaps that for the complete look when
 * the share reaches CompleteAt.
 */
using System.Globalization;
using Quillop.Platform;
using Quillop.Platform.UI;

namespace Quillop.Game.Menu;

/// <summary>A map's progress bar: passed icons of all, or the complete look once every icon is passed.</summary>
public sealed class ChallengeProgressController : Behaviour
{
    public const float CompleteAt = 0.999f;

    public GameObject? ProgressContent;
    public GameObject? CompleteContent;
    public Image? Bar;
    public Text? ProgressText;

    public void Show(float curValue, float maxValue)
    {
        gameObject.SetActive(true);
        ProgressContent?.SetActive(true);
        // A map with no icons gets share 0, so it shows "0 / 0" and not the complete look.
        float share = maxValue > 0 ? curValue / maxValue : 0f;
        if (Bar != null) Bar.fillAmount = share;
        if (ProgressText != null)
            ProgressText.text = MathF.Floor(curValue).ToString(CultureInfo.InvariantCulture) + " / " + MathF.Floor(maxValue).ToString(CultureInfo.InvariantCulture);
        // 19 of 20 gives 0.95 and keeps the bar; 20 of 20 gives 1 and switches.
        bool complete = share >= CompleteAt;
        ProgressContent?.SetActive(!complete);
        CompleteContent?.SetActive(complete);
    }

    public void Hide() => gameObject.SetActive(false);
}
