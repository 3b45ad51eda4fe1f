using Quillop.Game.Shell;
using Quillop.Game.UI;
using Quillop.Platform.Storage;

namespace Quillop.Game.Menu;

/// <summary>
/// The levels of the two challenge maps, packaged as content/settings/ChallengeLevels.json: for each
/// map a list of {name, price, reward, reachLevel, inkLength}. A level's index is its place in its list.
/// </summary>
public sealed class ChallengeList
{
    public const string ResourceName = "settings/ChallengeLevels.json";

    public List<ChallengeLevelData> HardLevels = new();
    public List<ChallengeLevelData> EpicLevels = new();

    public List<ChallengeLevelData> Of(ChallengeId map) => map == ChallengeId.EpicLevel ? EpicLevels : HardLevels;

    /// <summary>The packaged lists; empty maps when the file is missing or damaged (logged). Entries without a name or with negative numbers are left out.</summary>
    public static ChallengeList Load(PackagedResources resources)
    {
        var list = new ChallengeList();
        var read = PackagedJson.Read<ChallengeList>(resources, ResourceName, nameof(ChallengeList), "the challenge maps are empty");
        if (read == null) return list;
        list.HardLevels = Checked(read.HardLevels, ChallengeId.HardLevel);
        list.EpicLevels = Checked(read.EpicLevels, ChallengeId.EpicLevel);
        return list;
    }

    private static List<ChallengeLevelData> Checked(List<ChallengeLevelData>? levels, ChallengeId map)
    {
        var kept = new List<ChallengeLevelData>();
        foreach (var level in levels ?? [])
        {
            if (level == null || string.IsNullOrWhiteSpace(level.name) || level.price < 0 || level.reward < 0 || level.reachLevel < 1)
            {
                A.Error("ChallengeList " + ResourceName + ": a " + map + " entry needs a name, a price and a reward of 0 or more and a reachLevel of 1 or more; it is left out");
                continue;
            }
            level.index = kept.Count;
            level.ChallengeId = map;
            kept.Add(level);
        }
        return kept;
    }
}
