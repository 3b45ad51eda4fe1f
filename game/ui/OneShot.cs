namespace Quillop.Game.UI;

/// <summary>One-shot callback slots: set just before an action, run once when it ends, cleared before running.</summary>
public static class OneShot
{
    public static void Run(ref Action? slot)
    {
        var callback = slot;
        slot = null;
        callback?.Invoke();
    }

    public static void Run<T>(ref Action<T>? slot, T value)
    {
        var callback = slot;
        slot = null;
        callback?.Invoke(value);
    }
}
