using System.Globalization;
using Quillop.Game.Shell;
using Quillop.Game.UI;
using Quillop.Platform;
using Quillop.Platform.Tween;
using Quillop.Platform.UI;

namespace Quillop.Game.Menu;

/// <summary>The look of a challenge icon in one mode; a component, so a copied icon row points at its own looks.</summary>
public sealed class IconLevelChallengeItem : Behaviour
{
    public ChallengeLevelIconModeId Mode;
    public GameObject? Icon;
    public Text? Coins;
    public Text? ReachLevel;
    public Image? ImageCoin;
}

/// <summary>One numbered level of a challenge map, in the mode of its stored state.</summary>
public sealed class IconLevelChallenge : Behaviour
{
    public ChallengeLevelIconModeId ModeId;
    public List<IconLevelChallengeItem> ListIconLevelChallengeItem = new();
    public Text? TextNumber;
    public int MyIndex;
    public string PlayLevel = "";
    public int ReachLevel;
    public int Price;
    public int Reward;
    public int InkLength;

    /// <summary>Raised for any icon's tap; each map takes the icons that are its own.</summary>
    public static event Action<IconLevelChallenge>? EventSelected
    {
        add => Shared.Selected += value;
        remove => Shared.Selected -= value;
    }

    /// <summary>Icons are copied from a template row, and a copy keeps no listeners: each wires its own button.</summary>
    protected override void Awake() => GetComponent<Button>()?.onClick.AddListener(OnClick);

    public void SetData(int index, int reachLevel, string playLevel, int price, int reward, int inkLength)
    {
        MyIndex = index;
        ReachLevel = reachLevel;
        PlayLevel = playLevel;
        Price = price;
        Reward = reward;
        InkLength = inkLength;
        SetText(ChallengeLevelIconModeId.Lock, i => i.ReachLevel, reachLevel);
        SetText(ChallengeLevelIconModeId.Close, i => i.Coins, price);
        SetText(ChallengeLevelIconModeId.Open, i => i.Coins, reward);
        SetText(ChallengeLevelIconModeId.Failed, i => i.Coins, reward);
        if (TextNumber != null) TextNumber.text = (index + 1).ToString(CultureInfo.InvariantCulture);
    }

    public void Show(ChallengeLevelIconModeId mode)
    {
        gameObject.SetActive(true);
        foreach (var item in ListIconLevelChallengeItem) item.Icon?.SetActive(false);
        ModeId = mode;
        ListIconLevelChallengeItem.Find(i => i.Mode == mode)?.Icon?.SetActive(true);
        transform.DOKill();
    }

    public void Hide() => gameObject.SetActive(false);

    public void OnClick()
    {
        GameManager.Get<SoundController>()?.Play("ButtonTap");
        Shared.Selected?.Invoke(this);
    }

    private void SetText(ChallengeLevelIconModeId mode, Func<IconLevelChallengeItem, Text?> text, int value)
    {
        foreach (var item in ListIconLevelChallengeItem)
            if (item.Mode == mode && text(item) is { } label) label.text = value.ToString(CultureInfo.InvariantCulture);
    }

    private static Listeners Shared => Engine.Current.GetOrAddSystem(static () => new Listeners());

    private sealed class Listeners
    {
        public Action<IconLevelChallenge>? Selected;
    }
}
