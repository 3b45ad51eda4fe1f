/*
 * Builds a shelf of icons from the catalogue, redraws it from stored records on each Show, and
 * turns taps into selections or purchases. Initialize must run first, as it fills listIcons and
 * subscribes to the tap event. A tap on a bought icon goes straight to SetIconSelectMode;
 * otherwise the price is paid, coins fly, and the first arrival runs PurchaserBuy, which ends in
 * SetIconSelectMode too. Selection lives both on the icon and in its PurchaserDataLoader record,
 * and SaveSelected keeps the two in step.
 */
using System.Numerics;
using Quillop.Game.Shell;
using Quillop.Game.UI;
using Quillop.Platform;
using Quillop.Platform.Tween;
using Quillop.Platform.UI;

namespace Quillop.Game.Economy;

/// <summary>
/// A shelf of the shop: rows of icons copied from a template row, one icon per catalogue entry. Bought
/// items are chosen to wear; the others are bought with coins, which fly from the wallet to the icon.
/// </summary>
public class BasePurchaseSystem : Behaviour, ISystemUI
{
    /// <summary>
    /// Coins drawn per purchase, whatever the price: an item for 300 coins still sends 50.
    /// </summary>
    public const int FlyingCoins = 50;
    public const float StartScaleEffect = 0.97f;
    public const float DelayEffect = 0.5f;

    public ScrollRect? ScrollRect;
    public GameObject? IconLinePrefab;
    /// <summary>Height of one row; rows go down from the template's place.</summary>
    public float LineHeight = 400f;
    public CashBarCanvas? CashBarCanvas;
    public bool Active;
    public readonly List<IconPurchaseInk> listIcons = new();
    public readonly List<GameObject> listLines = new();
    public ShopPurchaserPreset? preset;

    private bool hasShowed;

    /// <summary>Set when the player changed what is worn; the in-level shop reloads the level on close and clears it.</summary>
    public static bool HasSelected
    {
        get => Shared.HasSelected;
        set => Shared.HasSelected = value;
    }

    public void Initialize()
    {
        preset = GameManager.Get<GameData>()?.ShopWardrobePreset ?? new ShopPurchaserPreset();
        if (IconLinePrefab != null)
        {
            // Counts catalogue entries across rows, while the outer loop adds one row per pass.
            // Only an icon advances it, so the template must hold at least one. With 7 entries and
            // 3 icons per row, 3 rows are made and the last 2 icons are destroyed.
            int next = 0;
            var template = IconLinePrefab.GetComponent<RectTransform>();
            while (next < preset.ListPurchaser.Count)
            {
                var line = Instantiate(IconLinePrefab, IconLinePrefab.transform.parent);
                line.name = "IconLine_" + listLines.Count;
                // listLines does not hold this row yet, so its count is the number of rows above:
                // the first row lands on the template's place, the third 800 lower at a LineHeight
                // of 400.
                if (template != null && line.GetComponent<RectTransform>() is { } rect)
                    rect.anchoredPosition = template.anchoredPosition - new Vector2(0, listLines.Count * LineHeight);
                foreach (var icon in line.GetComponentsInChildren<IconPurchaseInk>(true))
                {
                    if (next < preset.ListPurchaser.Count)
                    {
                        var item = preset.ListPurchaser[next++];
                        listIcons.Add(icon.SetData(item.purchaseId, item.name, item.price, item.image));
                    }
                    else Destroy(icon.gameObject);
                }
                listLines.Add(line);
            }
            // Three rows of 400 give a scroll height of 1280; the width is kept.
            if (ScrollRect?.content is { } content)
                content.sizeDelta = new Vector2(content.sizeDelta.X, listLines.Count * LineHeight + 80);
            Destroy(IconLinePrefab);
            IconLinePrefab = null;
        }
        // The subscription lasts until OnDestroy, so a hidden shelf still hears taps; Active
        // filters them out.
        IconPurchaseInk.EventSelected += OnEventIconSelected;
        gameObject.SetActive(false);
    }

    protected override void OnDestroy() => IconPurchaseInk.EventSelected -= OnEventIconSelected;

    public void Show()
    {
        gameObject.SetActive(true);
        Active = true;
        // Records can change outside the shelf, for instance through
        // ShopPurchaserPreset.UnlockPurchaser, so each opening reads them again.
        foreach (var icon in listIcons)
        {
            var record = PurchaserDataLoader.Load(icon.PurchaseId);
            icon.Show(record.HasBought ? PurchaserMode.Bought : PurchaserMode.Open);
            icon.SetSelected(record.HasSelected);
        }
        // Only the first opening scrolls to the top, after a forced layout so the new content
        // height counts; later openings leave the scroll position alone.
        if (!hasShowed && ScrollRect != null)
        {
            hasShowed = true;
            Canvas.ForceUpdateCanvases();
            ScrollRect.verticalNormalizedPosition = 1f;
        }
        Menu.ScaleIn.Play(ScrollRect?.transform, new Vector3(StartScaleEffect), DelayEffect, Ease.OutElastic);
    }

    public void Hide()
    {
        gameObject.SetActive(false);
        Active = false;
    }

    private void OnEventIconSelected(IconPurchaseInk icon)
    {
        // The event is shared by all icons, so those of another shelf arrive here too and are
        // dropped.
        if (!Active || !listIcons.Contains(icon)) return;
        if (icon.ModeId == PurchaserMode.Bought)
        {
            SetIconSelectMode(icon);
            return;
        }
        var save = SaveBoxLoader.Load();
        // Having exactly the price is enough: 100 coins buy an item for 100, while 99 open the
        // popup.
        if (save.coins < icon.Price)
        {
            A.Log("бабла не хватает");
            var popup = UIManager.Get<AddCoinsPopupController>();
            // A reward only refreshes the wallet counter; the purchase is not resumed, so the
            // player taps the icon again.
            popup?.OnClose(rewarded =>
            {
                if (rewarded && CashBarCanvas != null) CashBarCanvas.UpdateValueTo = SaveBoxLoader.Load().coins;
                popup.Hide();
            }).Show();
            return;
        }
        // The price leaves the save before the coins fly; the item is recorded later, in Arrived.
        save.coins -= icon.Price;
        SaveBoxLoader.Write(save);
        GameManager.Get<SoundController>()?.Play("TakeTarget");
        var lockTouch = UIManager.Get<LockTouchController>();
        lockTouch?.Show();
        A.Log("BasePurchaseSystem OnEventIconSelected Если бабла хватает");
        Delay.Second(this, 0.5f, () =>
        {
            if (CashBarCanvas != null) CashBarCanvas.UpdateValueTo = SaveBoxLoader.Load().coins;
        }, unscaledTime: true);
        var from = CashBarCanvas?.GetCoinPosition() ?? icon.transform.position;
        var to = icon.GetCoinsTarget();
        // Both the first coin and the end of the whole flight call Arrived; this flag lets only
        // the first call buy.
        bool bought = false;
        void Arrived()
        {
            if (bought) return;
            bought = true;
            A.Log("BasePurchaseSystem OnEventIconSelected OnComplete  PurchaserBuy");
            PurchaserBuy(icon);
            lockTouch?.Hide();
            GameManager.Get<SoundController>()?.Play("GetPopupReward");
        }
        var flight = UIManager.Get<FlyingCoinsControllerCanvas>();
        if (flight == null)
        {
            Arrived();
            return;
        }
        // The first coin to arrive buys the item.
        void OnFirstCoin(FlyingCoinCanvas _)
        {
            FlyingCoinCanvas.EventFinishFly -= OnFirstCoin;
            Arrived();
        }
        // Subscribed before the coins are spawned, so no arrival can be missed. The completion
        // handler unsubscribes as well, for a flight in which no coin raised the event.
        FlyingCoinCanvas.EventFinishFly += OnFirstCoin;
        flight.SpawnCoins(FlyingCoins, new Vector3(from.X, from.Y, 0), new Vector3(to.X, to.Y, 0)).OnComplete(() =>
        {
            FlyingCoinCanvas.EventFinishFly -= OnFirstCoin;
            Arrived();
        });
    }

    /// <summary>
    /// A new purchase becomes the only worn item, even when several may be selected. The marks are
    /// cleared first because SetIconSelectMode toggles in multi-select mode and must find this icon
    /// unselected to turn it on.
    /// </summary>
    private void PurchaserBuy(IconPurchaseInk icon)
    {
        foreach (var other in listIcons)
            if (other.HasSelected) SaveSelected(other, false);
        icon.UpdateMode(PurchaserMode.Bought);
        var record = PurchaserDataLoader.Load(icon.PurchaseId);
        record.HasBought = true;
        PurchaserDataLoader.Save(record);
        SetIconSelectMode(icon);
    }

    /// <summary>
    /// With multi-select a tap toggles the icon, but the last selected one cannot be turned off: of
    /// two worn hats one can be removed, then the other is refused. Otherwise the tapped icon
    /// replaces the selected one, and tapping the selected one leaves HasSelected untouched.
    /// </summary>
    private void SetIconSelectMode(IconPurchaseInk icon)
    {
        if (preset?.AllowMultiSelect == true)
        {
            if (icon.HasSelected && listIcons.Count(i => i.HasSelected) <= 1)
            {
                A.Log("Хрен тебе!");
                return;
            }
            icon.SetSelected(!icon.HasSelected);
            HasSelected = true;
        }
        else if (!icon.HasSelected)
        {
            foreach (var other in listIcons)
                if (other.HasSelected) SaveSelected(other, false);
            icon.SetSelected(true);
            HasSelected = true;
        }
        SaveSelected(icon, icon.HasSelected);
    }

    /// <summary>
    /// Changes the loaded record rather than writing a new one, so HasBought survives.
    /// </summary>
    private static void SaveSelected(IconPurchaseInk icon, bool selected)
    {
        icon.SetSelected(selected);
        var record = PurchaserDataLoader.Load(icon.PurchaseId);
        record.HasSelected = selected;
        PurchaserDataLoader.Save(record);
    }

    /// <summary>
    /// The flag belongs to the current engine, so every shelf shares one value and a new engine
    /// starts with false.
    /// </summary>
    private static SelectionFlag Shared => Engine.Current.GetOrAddSystem(static () => new SelectionFlag());

    private sealed class SelectionFlag
    {
        public bool HasSelected;
    }
}
