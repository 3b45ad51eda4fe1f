using System.Globalization;
using System.Numerics;
using Quillop.Game.Shell;
using Quillop.Platform;
using Quillop.Platform.UI;

namespace Quillop.Game.Economy;

/// <summary>
/// A wallet counter: it shows a coin balance and counts towards a new one in real time, easing in
/// (each frame it closes the share <see cref="animateSpeed"/> × frame time of the gap).
/// </summary>
public sealed class CashBarCanvas : Behaviour
{
    /// <summary>Counting stops once the shown value is this close to its target.</summary>
    public const float SnapDistance = 0.5f;

    public Text? Text;
    /// <summary>The coin icon; flying coins head for its position.</summary>
    public Transform? CoinImage;
    public float animateSpeed = 4f;

    public float currentValue;
    public float displayValue;
    public bool isAnimate;

    /// <summary>Raised when the plus button opened the add-coins popup.</summary>
    public event Action? EventTapAddCoins;
    /// <summary>Raised when that popup has closed.</summary>
    public event Action? EventClose;

    /// <summary>The value counted towards; setting a different one starts counting.</summary>
    public float UpdateValueTo
    {
        get => currentValue;
        set
        {
            if (MathF.Abs(value - currentValue) <= 0.00001f) return;
            currentValue = value;
            isAnimate = true;
        }
    }

    /// <summary>Shows <paramref name="aValue"/> at once.</summary>
    public CashBarCanvas SetValue(int aValue)
    {
        currentValue = aValue;
        displayValue = aValue;
        ShowValue();
        return this;
    }

    public void Show(bool aVisible) => gameObject.SetActive(aVisible);

    public Vector3 GetCoinPosition() => (CoinImage ?? transform).position;

    /// <summary>The plus button: offers coins for a rewarded ad and counts to the new balance when they were granted.</summary>
    public void OnClickAddCoinsButton()
    {
        var popup = UIManager.Get<AddCoinsPopupController>();
        if (popup == null) return;
        popup.OnClose(rewarded =>
        {
            if (rewarded) UpdateValueTo = SaveBoxLoader.Load().coins;
            EventClose?.Invoke();
        });
        popup.SetData(AddCoinsPopupController.TitleWantMore, AddCoinsPopupController.LogoTopUp).Show();
        EventTapAddCoins?.Invoke();
    }

    protected override void Update()
    {
        if (!isAnimate) return;
        float t = animateSpeed * Time.unscaledDeltaTime;
        displayValue = displayValue * (1f - t) + currentValue * t;
        if (MathF.Abs(displayValue - currentValue) <= SnapDistance)
        {
            displayValue = currentValue;
            isAnimate = false;
        }
        ShowValue();
    }

    private void ShowValue()
    {
        if (Text != null) Text.text = MathF.Round(displayValue, MidpointRounding.AwayFromZero).ToString("0", CultureInfo.InvariantCulture);
    }
}
