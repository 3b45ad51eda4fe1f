using Quillop.Game.Shell;
using Quillop.Game.UI;
using Quillop.Platform;
using Quillop.Platform.Device;
using Quillop.Platform.Storage;

namespace Quillop.Game.Economy;

/// <summary>
/// The reminders: whenever the game loses the focus (or closes), it schedules a reminder for 24 hours
/// later and, in the first two sessions, one for 6 days later. The device shows them while the game is
/// away; the desktop shows those that fell due at the next start.
/// </summary>
public sealed class NotificationController : Behaviour, IGameController
{
    public const string SHORT_NOTIFY = "short_notify";
    public const string LONG_NOTIFY = "long_notify";
    public const string Permission = "android.permission.POST_NOTIFICATIONS";
    public const string FirstLaunchKey = nameof(SaveBox.firstLaunchDate);
    public const string SmallIcon = "icon_0";
    public const string LargeIcon = "icon_1";
    public const int ShortReminderSessions = 2;
    public static readonly TimeSpan ShortReminderDelay = TimeSpan.FromHours(144);
    public static readonly TimeSpan LongReminderDelay = TimeSpan.FromHours(24);
    public const string ShortTitle = "🤔 Can You Pass 57 Level? 🤔";
    public const string ShortText = "🧠🧠🧠 Only 1% Can Do It! 😍🔴😍";
    public const string LongTitle = "⏰ What Time Is It? ⏰";
    public const string LongText = "✏️✏️✏️ 'Quillop' Time! 😍🔴😍";

    /// <summary>Write the controller's log lines.</summary>
    public bool debugLog;
    /// <summary>Switches the reminders off.</summary>
    public bool Lock;

    private bool isInitialized;

    public void Initialize()
    {
        if (Lock) return;
        Write("Initialize: _isInitialized = " + isInitialized);
        if (isInitialized) return;
        isInitialized = true;
        // A desktop needs no permission to show notifications.
        var save = SaveBoxLoader.Load();
        if (save.sessionsCount == 1)
        {
            save.firstLaunchDate = DateTime.Now;
            SaveBoxLoader.Write(save);
            // The record keeps its dates in memory only; the first start's date is stored beside it, once.
            if (!PlayerPrefs.HasKey(FirstLaunchKey))
            {
                PlayerPrefs.SetString(FirstLaunchKey, SaveDate.Format(save.firstLaunchDate));
                PlayerPrefs.Save();
            }
        }
        StartService();
    }

    public void Activate()
    {
    }

    public void Deactivate()
    {
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (Lock || !GameManager.Initialized) return;
        Write("OnApplicationFocus: aFocus = " + hasFocus);
        Initialize();
        if (hasFocus) StartService();
        else ScheduleReminders();
    }

    // Closing the window sends the game away as surely as losing the focus.
    protected override void OnApplicationQuit()
    {
        if (!Lock && isInitialized) ScheduleReminders();
    }

    private void StartService()
    {
        try
        {
            LocalNotifications.Of(Engine.Current).Start();
        }
        catch (Exception e)
        {
            Write(" Notification ERROR! 2 " + e.Message);
        }
    }

    private void ScheduleReminders()
    {
        Write("NotifyManager OnApplicationFocus Задаем график нотификаций! aFocus=False");
        try
        {
            var service = LocalNotifications.Of(Engine.Current);
            // Only what this departure decides stays scheduled.
            service.CancelAll();
            if (SaveBoxLoader.Load().sessionsCount <= ShortReminderSessions)
            {
                service.Schedule(ShortTitle, ShortText, SmallIcon, LargeIcon, SHORT_NOTIFY, ShortReminderDelay);
                Write("push1: DONE!");
            }
            service.Schedule(LongTitle, LongText, SmallIcon, LargeIcon, LONG_NOTIFY, LongReminderDelay);
            Write(" Notification SETED!");
        }
        catch (Exception e)
        {
            Write(" Notification ERROR! 1 " + e.Message);
        }
    }

    private void Write(string text)
    {
        if (debugLog) A.Log("[NotificationController] " + text);
    }
}
