namespace Quillop.Game.Shell;

/// <summary>
/// The player's persistent record. Each public field is stored under its own name by
/// <see cref="SaveBoxLoader"/>; adding a field adds a stored key. Load it right before a change and
/// write it right after: the preference store is the only copy.
/// </summary>
public sealed class SaveBox
{
    public bool enableSounds = true;
    public bool enableVibro = true;
    /// <summary>0-based index of the next ordinary level; its level number is index + 1.</summary>
    public int displayLevelIndex = 0;
    public int locationIndex = 0;
    public int timer = 0;
    public int coins = 0;
    /// <summary>Starts of the app so far.</summary>
    public int sessionsCount = 0;
    public int freeHelperMagnet = 3;
    public int freeHelperBack = 3;
    public int freeHelperFan = 3;
    public int hasGoChallengeTab = 3;
    public int freeHelperSnowflake = 3;
    public int hearts = 0;
    public int heartsPull = 0;
    public int hasChallengeIconTutor = 0;
    /// <summary>When this record was made; kept in memory only.</summary>
    public DateTime firstLaunchDate = DateTime.Now;
    public int idShopTab = 0;
    public int freeHintCount = 2;
    /// <summary>Hint steps already paid for on the current level.</summary>
    public int reservHintCount = 0;
    public int freeSkipCount = 1;
    /// <summary>When the heart refill timer last started, in the text form of <see cref="SaveDate"/>.</summary>
    public string lastHeartLaunchDate = "";
    public ChallengeId challengeTab = ChallengeId.HardLevel;
    public MainMenuTabId mainMenuTab = MainMenuTabId.Selector;
    public ShopId shopTab = ShopId.Wardrobe;
    public int hasGoShopTab = 0;
    public float lastHamsterProgressFill = 0f;
    public int hamsterEventsCount = 0;
    public int hamsterEventsTotal = 0;
    public string lastPromoCode = "";
}
