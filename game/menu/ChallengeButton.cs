using Quillop.Game.Economy;
using Quillop.Platform;
using Quillop.Platform.UI;

namespace Quillop.Game.Menu;

/// <summary>The challenge tab's button, with a badge that counts the challenge levels the player can open now.</summary>
public sealed class ChallengeButton : SwitchButton
{
    public GameObject? ImageCountLevel;
    public Text? TextCountAvailableLevels;
    /// <summary>Where the count comes from; no badge without it.</summary>
    public ChallengeLevelSystem? Challenges;

    public override void TurnOn()
    {
        base.TurnOn();
        RefreshBadge();
    }

    public override void TurnOff()
    {
        base.TurnOff();
        RefreshBadge();
    }

    private void RefreshBadge()
    {
        int count = Challenges?.CountAvailableLevels() ?? 0;
        if (TextCountAvailableLevels != null) TextCountAvailableLevels.text = count.ToString(System.Globalization.CultureInfo.InvariantCulture);
        ImageCountLevel?.SetActive(count > 0);
    }
}
