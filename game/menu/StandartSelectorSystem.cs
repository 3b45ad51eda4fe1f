using System.Numerics;
using Quillop.Game.Economy;
using Quillop.Game.Shell;
using Quillop.Game.UI;
using Quillop.Platform;
using Quillop.Platform.Tween;
using Quillop.Platform.UI;

namespace Quillop.Game.Menu;

/// <summary>
/// The level road: a column of numbered icons in <see cref="IconsParent"/>, upcoming levels above the
/// current one (closed), passed levels below it, and a play button for the next level.
/// </summary>
public sealed class StandartSelectorSystem : Behaviour, ISystemUI
{
    /// <summary>How far the column moves down at the very first level, where nothing lies below.</summary>
    public const float FirstLevelShift = -90f;

    public RectTransform? IconsParent;
    public IconStandartLevel? CurrentIcon;
    public ScrollRect? ScrollRect;
    public Ease EaseScaleEffect = Ease.OutElastic;
    public Vector3 StartScaleEffect = Vector3.Zero;
    public float DelayEffect = 0.5f;

    public bool Active { get; private set; }

    /// <summary>The play button was tapped (once per showing).</summary>
    public event Action? EvenPlayButtonClicked;

    public void Initialize() => gameObject.SetActive(false);

    public void Show()
    {
        gameObject.SetActive(true);
        Active = true;
        int d = SaveBoxLoader.Load().displayLevelIndex;
        if (IconsParent != null && CurrentIcon != null)
        {
            int c = CurrentIcon.transform.GetSiblingIndex();
            for (int position = c - 1, number = d + 2; position >= 0; position--, number++)
                IconAt(position)?.Show(number, StandartLevelIconModeId.Close);
            for (int position = c + 1, number = d; position < IconsParent.transform.childCount; position++, number--)
            {
                var icon = IconAt(position);
                if (icon == null) continue;
                if (number > 0) icon.Show(number, StandartLevelIconModeId.Passed);
                else if (number == 0) icon.ShowEmpty();
                else icon.Hide();
            }
            CurrentIcon.Show(d + 1, StandartLevelIconModeId.Current);
            IconsParent.anchoredPosition = new Vector2(0, d == 0 ? FirstLevelShift : 0);
            CentreOnCurrent();
        }
        ScaleIn.Play(ScrollRect?.transform, StartScaleEffect, DelayEffect, EaseScaleEffect);
        A.Log("StandartSelectorSystem Show current level " + (d + 1));
    }

    public void Hide()
    {
        Active = false;
        gameObject.SetActive(false);
    }

    /// <summary>A second tap before the next showing does nothing.</summary>
    public void OnClickButtonPlay()
    {
        if (!Active) return;
        Active = false;
        EvenPlayButtonClicked?.Invoke();
    }

    public void OnClickSettingButton()
    {
        if (UIManager.Get<SettingsController>() is { } settings) settings.OnClose(settings.Hide).Show();
    }

    /// <summary>Scrolls the road so the current level sits in the middle of the view.</summary>
    private void CentreOnCurrent()
    {
        if (ScrollRect?.content is not { } content || CurrentIcon == null) return;
        var view = ScrollRect.viewport ?? ScrollRect.GetComponent<RectTransform>();
        if (view == null) return;
        Canvas.ForceUpdateCanvases();
        float scale = content.transform.lossyScale.Y;
        if (scale <= 0) return;
        float shift = (Middle(view) - Middle(CurrentIcon.GetComponent<RectTransform>()!)) / scale;
        content.anchoredPosition += new Vector2(0, shift);
        ScrollRect.velocity = Vector2.Zero;
    }

    private static float Middle(RectTransform rect)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        return (corners[0].Y + corners[1].Y) / 2;
    }

    private IconStandartLevel? IconAt(int position) => IconsParent!.transform.GetChild(position).GetComponent<IconStandartLevel>();
}
