/*
 * Tells challenge levels apart; JSON output carries member names, not numbers.
 */
using System.Text.Json.Serialization;

namespace Quillop.Game.Shell;

[JsonConverter(typeof(JsonStringEnumConverter<ChallengeId>))]
public enum ChallengeId
{
    HardLevel = 0,
    EpicLevel = 1,
}
