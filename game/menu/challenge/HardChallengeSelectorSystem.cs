namespace Quillop.Game.Menu;

/// <summary>The hard map.</summary>
public sealed class HardChallengeSelectorSystem : BaseChallengeSelectorSystem
{
}
