using System.ComponentModel.DataAnnotations;
using Quillop.Platform;
using SolvaneKit;

namespace Quillop.Game.Shell;

/// <summary>
/// The game's remotely tunable configuration, read from the "game_config" object of the kit's
/// configuration document by field name; a key the document lacks keeps the default below.
/// </summary>
public class QuillopConfig : SolvaneConfig, IValidatedConfig
{
    /// <summary>Level numbers and positions the configuration may name.</summary>
    public const int MaxLevelNumber = 100_000;
    /// <summary>Delays, in seconds: a week.</summary>
    public const int MaxDelaySeconds = 604_800;
    /// <summary>Hint counts and modes.</summary>
    public const int MaxCount = 1000;
    /// <summary>Texts, level names among them: they reach log and analytics lines.</summary>
    public const int MaxTextLength = 64;

    /// <summary>The level sequence: position n is played as display level n + 1 until the list is used up.</summary>
    public List<string> Levels = DefaultLevels();
    public bool anrWatchdogEnabled = true;
    /// <summary>When above 0, every start places the player at this level number.</summary>
    [Range(0, MaxLevelNumber)] public int FirstLevelNumber = 0;
    [Range(0, MaxLevelNumber)] public int ShowSkip = 1;
    [Range(0, MaxLevelNumber)] public int ShowChallenge = 0;
    [Range(0, MaxDelaySeconds)] public int AddHeartDelay = 1200;
    /// <summary>Coins for a won level, "min-max".</summary>
    [MaxLength(MaxTextLength)] public string DefaultReward = "0-0";
    [Range(0, MaxLevelNumber)] public int ShowChallengeTutor = 0;
    /// <summary>1-based position in <see cref="Levels"/> from which play repeats after the last entry.</summary>
    [Range(-MaxLevelNumber, MaxLevelNumber)] public int LoopLevel = 10;
    public int SkipWithoutAd = 0;
    public int HintWithoutAd = 0;
    public int ShowHintPopup = 1;
    [Range(0, MaxLevelNumber)] public int RateLevelNumber = 2;
    [Range(0, MaxDelaySeconds)] public int ResetAdDelay = 20;
    [Range(0, MaxCount)] public int HintStepMode = 0;
    [Range(0, MaxCount)] public int ButtonRewardHintCount = 1;
    [Range(0, MaxCount)] public int PopupRewardHintCount = 3;
    /// <summary>Free hints at the first start.</summary>
    [Range(0, MaxCount)] public int DefaultHintCount = 2;
    [Range(0, MaxDelaySeconds)] public int FailAdDelay = 20;
    [Range(0, MaxLevelNumber)] public int ShowChestPopup = 15;
    [Range(1, MaxLevelNumber)] public int IntervalChestPopup = 7;
    public int AdGet3Keys = 0;
    /// <summary>The shop appears from this level number on; 0 switches it off.</summary>
    [Range(0, MaxLevelNumber)] public int ShowShop = 0;
    [Range(0, MaxLevelNumber)] public int ShowCrossPromo = 10;
    [Range(1, MaxLevelNumber)] public int CrossInterval = 3;
    public int CrossMode = 0;
    [MaxLength(MaxTextLength)] public string Character = "Ball";
    public int PopupHamster = 0;
    [Range(0, MaxDelaySeconds)] public int StartInterDelay = 300;
    [Range(0, MaxDelaySeconds)] public int NextInterDelay = 90;
    public List<ChallengeLevelData>? HardLevels;
    public List<ChallengeLevelData>? EpicLevels;

    /// <summary>The 133 level scenes of the shipped game, in play order.</summary>
    public static List<string> DefaultLevels() =>
    [
        "L_1a", "L_2a", "L_3a", "L_4a", "L_5a", "L_6a", "L_7a", "L_8a",
        "L_9a", "L_10a", "L_11a", "L_12a", "L_13a", "L_14a", "L_15a", "L_15",
        "L_23", "L_22", "L_16", "L_17", "L_19", "L_18", "L_12", "L_24",
        "L_21", "L_20", "L_25_Lazer_tutor", "L_26_Lazer2", "L_27", "L_28_Lazer3", "L_29", "L_30",
        "L_83_F", "L_31", "L_32", "L_33", "L_34", "L_35", "L_9", "L_37",
        "L_47_F", "L_36_X2_roll_tutor", "L_38_X2", "L_39", "L_48_F", "L_40", "L_85_F", "L_41",
        "L_106", "L_42_F", "L_49", "L_110", "L_43_F", "L_104", "L_44", "L_45",
        "L_50_F", "L_51_remove_tutor", "L_52", "L_53", "L_54", "L_59", "L_55", "L_87_F",
        "L_75_X2", "L_60", "L_56", "L_57", "L_63", "L_58", "L_68", "L_64",
        "L_65_X2", "L_61_HARD", "L_62", "L_90", "L_71", "L_94_F", "L_72", "L_81",
        "L_95", "L_76_X2", "L_78", "L_73", "L_84_F", "L_67", "L_77", "L_79",
        "L_93_F", "L_66_X2", "L_80", "L_96_Lazer", "L_91", "L_70_F", "L_86", "L_98",
        "L_82", "L_69_F", "L_74_X2", "L_89", "L_97", "L_99", "L_102", "L_101",
        "L_125_Lazer", "L_105", "L_100", "L_103", "L_113", "L_120", "L_115", "L_118",
        "L_123_X2", "L_108", "L_112", "L_126_Lazer", "L_107", "L_92_F", "L_109", "L_114",
        "L_116", "L_117", "L_46", "L_124", "L_119", "L_111_F", "L_122", "L_127_Lazer",
        "L_128", "L_130", "L_121_F", "L_129", "L_88_F",    ];

    /// <summary>
    /// Puts back to its default every value out of its bounds, each one reported with its key. Of
    /// <see cref="Levels"/>, a name that is no level scene the game knows (the boot scene, a name of
    /// neither the build nor the packaged list, an over-long one) is dropped; a list left without a level
    /// of the build gives way to the packaged list.
    /// </summary>
    public void Validate(Action<string> refuse)
    {
        ConfigValues.RefuseOutOfBounds(this, refuse);
        Levels = LevelList.Validate(Levels, refuse);
    }

    /// <summary>
    /// The record of the kit's data service; while the kit is not up, one record of defaults per engine,
    /// made on first use, so that a read on the frame makes nothing new.
    /// </summary>
    public static QuillopConfig Current => Solvane.Initialized ? Solvane.Data.GetCustomConfig<QuillopConfig>() : Engine.Current.GetOrAddSystem(NewDefaults).Config;

    private static Defaults NewDefaults() => new(new QuillopConfig());

    /// <summary>The engine's record of defaults, kept among its systems under a type of its own.</summary>
    private sealed record Defaults(QuillopConfig Config);
}
