using Quillop.Game.Economy;
using Quillop.Game.Shell;
using Quillop.Game.UI;
using Quillop.Platform;

namespace Quillop.Game.Menu;

/// <summary>
/// The challenge level started last from a map. While its scene is the running level, the level
/// is a challenge: a win pays its reward and marks it passed, and both the win and the fail lead back
/// to the challenge map instead of the standard levels.
/// </summary>
public static class ChallengeRun
{
    public static ChallengeLevelData? Launched => Shared.Launched;

    /// <summary>The challenge being played now, or none on a standard level.</summary>
    public static ChallengeLevelData? Current =>
        Launched is { } level && GameManager.Get<LevelController>()?.LevelManager?.gameObject.scene?.name == level.name ? level : null;

    /// <summary>How the level is named on screen: "Hard 3", "Epic 1".</summary>
    public static string Title(ChallengeLevelData level) =>
        (level.ChallengeId == ChallengeId.EpicLevel ? "Epic " : "Hard ") + (level.index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static void Launch(ChallengeLevelData level) => Shared.Launched = level;

    public static void Clear() => Shared.Launched = null;

    /// <summary>Marks the level passed and adds its reward to the wallet; returns the new balance.</summary>
    public static int PayWin(ChallengeLevelData level)
    {
        ChallengeStore.Of(level.ChallengeId).Raise(level.index, ChallengeLevelIconModeId.Passed);
        var save = SaveBoxLoader.Load();
        save.coins = CoinReward.AddTo(save.coins, Math.Max(0, level.reward));
        SaveBoxLoader.Write(save);
        A.Log("ChallengeRun won " + level.name + " reward=" + level.reward + " coins=" + save.coins);
        return save.coins;
    }

    private static SharedState Shared => Engine.Current.GetOrAddSystem(static () => new SharedState());

    private sealed class SharedState
    {
        public ChallengeLevelData? Launched;
    }
}
