using System.Globalization;
using Quillop.Platform;
using Quillop.Platform.UI;

namespace Quillop.Game.Economy;

/// <summary>A minutes:seconds countdown on real time that calls back once when it runs out.</summary>
public sealed class CountdownTimer : Behaviour
{
    public Text? TimerText;
    public float timeLeft;
    public bool activate;

    private Action? callBackOver;
    // Summed in double: a float loses about a second over a ten-minute countdown.
    private double _left;

    /// <summary>The text of <paramref name="seconds"/> left: two-digit minutes and seconds, 545 s reading "09:05".</summary>
    public static string Format(float seconds)
    {
        int minutes = (int)MathF.Floor(seconds / 60f);
        int rest = (int)MathF.Floor(seconds % 60f);
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", minutes, rest);
    }

    /// <summary>Starts counting down from <paramref name="totalTime"/> seconds.</summary>
    public void Initialize(float totalTime)
    {
        _left = totalTime;
        timeLeft = totalTime;
        activate = true;
        if (timeLeft > 0f) WriteText();
    }

    public void Stop()
    {
        activate = false;
        callBackOver = null;
    }

    public float GetSecondLeft() => timeLeft;

    /// <summary>Sets the callback of the run-out.</summary>
    public CountdownTimer OnTimerOver(Action callback)
    {
        callBackOver = callback;
        return this;
    }

    protected override void Update()
    {
        if (!activate) return;
        if (timeLeft > 0f)
        {
            WriteText();
            _left -= Time.unscaledDeltaTime;
            timeLeft = (float)_left;
            return;
        }
        var callback = callBackOver;
        activate = false;
        callBackOver = null;
        callback?.Invoke();
    }

    private void WriteText()
    {
        if (TimerText != null) TimerText.text = Format(timeLeft);
    }
}
