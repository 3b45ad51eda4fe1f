namespace Quillop.Game.Shell;

/// <summary>Where the game asks for an interstitial.</summary>
public enum InterPlace
{
    LevelBetween = 0,
    LevelFail = 1,
    LevelRestart = 2,
    ChallengeLevelBetween = 3,
    ChallengeLevelRestart = 4,
}

/// <summary>The placement ids the ads service is given for each <see cref="InterPlace"/>.</summary>
public static class InterPlaceTo
{
    /// <summary>The placement id; empty for a value outside the enumeration.</summary>
    public static string String(InterPlace place) => place switch
    {
        InterPlace.LevelBetween => "inter_level_between",
        InterPlace.LevelFail => "inter_level_fail",
        InterPlace.LevelRestart => "inter_level_restart",
        InterPlace.ChallengeLevelBetween => "inter_challenge_level_between",
        InterPlace.ChallengeLevelRestart => "inter_challenge_level_restart",
        _ => "",
    };
}
