using Quillop.Game.Shell;
using Quillop.Game.UI;
using Quillop.Platform;
using Quillop.Platform.Tween;
using Quillop.Platform.UI;

namespace Quillop.Game.Menu;

public enum StandartLevelIconModeId
{
    Close = 0,
    Current = 1,
    Passed = 2,
}

/// <summary>The look of a road icon in one mode: its picture, its number and the road piece leading to it.</summary>
public sealed class IconStandartLevelItem
{
    public StandartLevelIconModeId Mode;
    public GameObject? Icon;
    public Text? TextNumber;
    public GameObject? Road;
}

/// <summary>One numbered level on the road: closed (ahead), current (next to play) or passed.</summary>
public sealed class IconStandartLevel : Behaviour
{
    public StandartLevelIconModeId ModeId;
    public List<IconStandartLevelItem> ListIconLevelStandartItem = new();

    /// <summary>Raised for any icon's tap; the road has nothing to do with it yet.</summary>
    public static event Action<IconStandartLevel>? EventSelected
    {
        add => Shared.Selected += value;
        remove => Shared.Selected -= value;
    }

    public int NumLevel { get; private set; }

    public void Show(int numLevel, StandartLevelIconModeId mode)
    {
        gameObject.SetActive(true);
        foreach (var item in ListIconLevelStandartItem) item.Icon?.SetActive(false);
        ModeId = mode;
        NumLevel = numLevel;
        if (ListIconLevelStandartItem.Find(i => i.Mode == mode) is { } shown)
        {
            shown.Icon?.SetActive(true);
            if (shown.TextNumber != null) shown.TextNumber.text = numLevel.ToString(System.Globalization.CultureInfo.InvariantCulture);
            shown.Road?.SetActive(numLevel > 1);
        }
        transform.DOKill();
    }

    /// <summary>Keeps the icon's place on the road but shows nothing of it.</summary>
    public void ShowEmpty()
    {
        gameObject.SetActive(true);
        foreach (var item in ListIconLevelStandartItem)
        {
            item.Icon?.SetActive(false);
            item.Road?.SetActive(false);
        }
        NumLevel = 0;
        transform.DOKill();
    }

    public void Hide() => gameObject.SetActive(false);

    public void OnClick()
    {
        GameManager.Get<SoundController>()?.Play("ButtonTap");
        Shared.Selected?.Invoke(this);
    }

    private static Listeners Shared => Engine.Current.GetOrAddSystem(static () => new Listeners());

    private sealed class Listeners
    {
        public Action<IconStandartLevel>? Selected;
    }
}
