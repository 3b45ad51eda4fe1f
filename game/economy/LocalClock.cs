using Quillop.Platform;
using SolvaneKit;

namespace Quillop.Game.Economy;

/// <summary>The player's local date and time: the wall clock the host gave the kit, else the machine's.</summary>
public static class LocalClock
{
    public static DateTime Now =>
        (Engine.CurrentOrNull?.GetSystem<SolvaneEnvironment>()?.WallClock ?? TimeProvider.System).GetLocalNow().DateTime;
}
