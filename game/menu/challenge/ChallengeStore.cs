using System.Globalization;
using System.Text.Json;
using Quillop.Game.Shell;
using Quillop.Game.UI;
using Quillop.Platform;
using Quillop.Platform.Storage;

namespace Quillop.Game.Menu;

/// <summary>
/// The stored states of one challenge map, one preference entry per icon: the key prefix followed by
/// the icon's index, holding <see cref="HardLevelData"/> as JSON. Records are loaded in index order and
/// cached for the run, so a record's cache position is its index.
/// </summary>
public sealed class ChallengeStore
{
    private readonly List<HardLevelData> _cache = new();

    public ChallengeStore(string keyPrefix) => KeyPrefix = keyPrefix;

    public string KeyPrefix { get; }

    public string KeyOf(int index) => KeyPrefix + index.ToString(CultureInfo.InvariantCulture);

    /// <summary>The record of <paramref name="index"/> (0 or more); a missing, empty or damaged entry reads as <see cref="ChallengeLevelIconModeId.Lock"/>.</summary>
    public HardLevelData Load(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        while (_cache.Count <= index) _cache.Add(Read(_cache.Count));
        return _cache[index];
    }

    /// <summary>Writes the record and flushes the store at once.</summary>
    public void Save(HardLevelData record)
    {
        PlayerPrefs.SetString(KeyOf(record.LevelIndex), JsonSerializer.Serialize(record));
        PlayerPrefs.Save();
    }

    /// <summary>Raises the stored state of <paramref name="index"/> to <paramref name="mode"/>; a state is never lowered. True when it changed.</summary>
    public bool Raise(int index, ChallengeLevelIconModeId mode)
    {
        var record = Load(index);
        if (mode <= record.LevelMode) return false;
        record.LevelMode = mode;
        Save(record);
        return true;
    }

    public void PreloadData(int count)
    {
        for (int i = 0; i < count; i++) Load(i);
    }

    private HardLevelData Read(int index)
    {
        var record = new HardLevelData { LevelIndex = index };
        var text = PlayerPrefs.GetString(KeyOf(index));
        if (text.Length == 0) return record;
        try
        {
            var stored = JsonSerializer.Deserialize<HardLevelData>(text);
            if (stored != null && Enum.IsDefined(stored.LevelMode)) record.LevelMode = stored.LevelMode;
            else A.Error("ChallengeStore " + KeyOf(index) + " holds no known state and reads as Lock");
        }
        catch (JsonException e)
        {
            A.Error("ChallengeStore " + KeyOf(index) + " is damaged and reads as Lock: " + e.Message);
        }
        return record;
    }

    /// <summary>The store of a map.</summary>
    public static ChallengeStore Of(ChallengeId map) => Engine.Current.GetOrAddSystem(static () => new Stores()).Get(map);

    private sealed class Stores
    {
        private readonly ChallengeStore _hard = new(HardLevelDataLoader.KeyPrefix);
        private readonly ChallengeStore _epic = new(EpicLevelDataLoader.KeyPrefix);

        public ChallengeStore Get(ChallengeId map) => map == ChallengeId.EpicLevel ? _epic : _hard;
    }
}

/// <summary>The hard map's stored icon states ("hard_lvl_N").</summary>
public static class HardLevelDataLoader
{
    public const string KeyPrefix = "hard_lvl_";

    internal static ChallengeStore Store => ChallengeStore.Of(ChallengeId.HardLevel);

    public static HardLevelData Load(int index) => Store.Load(index);

    public static void Save(HardLevelData record) => Store.Save(record);

    public static void PreloadData(int count) => Store.PreloadData(count);
}

/// <summary>The epic map's stored icon states ("epic_lvl_N").</summary>
public static class EpicLevelDataLoader
{
    public const string KeyPrefix = "epic_lvl_";

    internal static ChallengeStore Store => ChallengeStore.Of(ChallengeId.EpicLevel);

    public static HardLevelData Load(int index) => Store.Load(index);

    public static void Save(HardLevelData record) => Store.Save(record);

    public static void PreloadData(int count) => Store.PreloadData(count);
}
