namespace SolvaneKit;

/// <summary>The base of every configuration record read from the "game_config" object.</summary>
public class SolvaneConfig
{
}
