namespace Quillop.Game.Promo;

/// <summary>How full the promo bar is: the events of the current lap towards the next code.</summary>
public static class HamsterProgress
{
    /// <summary>The bar's animation after a successful report: from the fill last shown to the new one; a new lap starts from empty.</summary>
    public static (float From, float To) Animated(float lastShown, int eventsCount, int eventsTotal, bool hasCode)
    {
        float target = hasCode ? 1f : Lap(eventsCount, eventsTotal);
        float last = lastShown;
        if (target < last) last = 0f;
        if (eventsTotal <= 0 && eventsCount <= 0) target = last = 0f;
        return (last, target);
    }

    /// <summary>The bar without a fresh report: the saved counters, full once the count has reached the total.</summary>
    public static float Static(int eventsCount, int eventsTotal)
    {
        if (eventsTotal <= 0 && eventsCount <= 0) return 0f;
        return eventsCount >= eventsTotal ? 1f : Lap(eventsCount, eventsTotal);
    }

    private static float Lap(int eventsCount, int eventsTotal) =>
        eventsTotal > 0 ? Math.Clamp((float)(eventsCount % eventsTotal) / eventsTotal, 0f, 1f) : 0f;
}
