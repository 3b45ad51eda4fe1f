/*
 * Maps rewarded-ad offers to the text ids given to the ads service, so callers such as HintSystem
 * pass an enum value rather than a string. The switch is written by hand: a new member without its
 * own arm still compiles and yields an empty id. Ids don't follow mechanically from member names,
 * as ShopGetCoinsButtonUI gives "reward_shop_coins_button", so renaming a member leaves its id
 * unchanged.
 */
namespace Quillop.Game.Shell;

/// <summary>Where the game offers a rewarded ad.</summary>
public enum RewardPlace
{
    LobbyReroll = 0,
    LobbyEpic = 1,
    DebriefingCoins = 2,
    DebriefingBonusUnlock = 3,
    FailSkipLevel = 4,
    IngameSkipLevel = 5,
    ShopGetCoinsTextbox = 6,
    ShopGetCoinsButtonUI = 7,
    /// <summary>
    /// HintSystem passes this for a real request and, through SayNoVideo, for a tap while the
    /// button is greyed, where the answer grants nothing.
    /// </summary>
    IngameHintLevel = 8,
    RefillButton = 9,
    /// <summary>
    /// The only id here with a capital letter, "reward_hintPack_button"; a case-sensitive match
    /// must keep it.
    /// </summary>
    HintPackButton = 10,
    HeartBar = 11,
    AddCoinsPopup = 12,
    RestartChallenge = 13,
    ChestPopupGet3Keys = 14,
    GetHatPopup = 15,
    ChestPopupOpenChest = 16,
}

/// <summary>The placement ids the ads service is given for each <see cref="RewardPlace"/>.</summary>
public static class RewardPlaceTo
{
    /// <summary>The placement id; empty for a value outside the enumeration.</summary>
    public static string String(RewardPlace place) => place switch
    {
        RewardPlace.LobbyReroll => "reward_lobby_reroll",
        RewardPlace.LobbyEpic => "reward_lobby_epic",
        RewardPlace.DebriefingCoins => "reward_debriefing_coins",
        RewardPlace.DebriefingBonusUnlock => "reward_debriefing_bonus_unlock",
        RewardPlace.FailSkipLevel => "reward_fail_skip_level",
        RewardPlace.IngameSkipLevel => "reward_ingame_skip_level",
        RewardPlace.ShopGetCoinsTextbox => "reward_shop_coins_textbox",
        RewardPlace.ShopGetCoinsButtonUI => "reward_shop_coins_button",
        RewardPlace.IngameHintLevel => "reward_ingame_hint_level",
        RewardPlace.RefillButton => "reward_refill_button",
        RewardPlace.HintPackButton => "reward_hintPack_button",
        RewardPlace.HeartBar => "reward_heart_bar_button",
        RewardPlace.AddCoinsPopup => "reward_add_coins_popup",
        RewardPlace.RestartChallenge => "reward_restart_challenge",
        RewardPlace.ChestPopupGet3Keys => "reward_chest_popup_get3keys",
        RewardPlace.GetHatPopup => "reward_get_hat_popup",
        RewardPlace.ChestPopupOpenChest => "reward_chest_popup_open_chest",
        _ => "",
    };
}
