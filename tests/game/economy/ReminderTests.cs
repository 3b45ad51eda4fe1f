/*
 * Runs three sessions over the same folders and checks which reminders each one schedules when the
 * game loses focus. Every pass builds a new GameHarness, so the session number and first launch
 * date can carry over just through what the folders keep.
 */
using Quillop.Game.Economy;
using Quillop.Platform.Device;
using Quillop.Tests.Kit;

namespace Quillop.Tests.Game.Economy;

public class ReminderTests
{
    /// <summary>
    /// A fixed clock makes the expected times exact: 24 hours later is 09:30 the next day.
    /// </summary>
    private static readonly DateTime Now = new(2026, 5, 4, 9, 30, 0, DateTimeKind.Utc);

    [Fact]
    public void Losing_the_focus_schedules_both_reminders_in_the_first_two_sessions_and_only_the_daily_one_from_the_third()
    {
        using var folders = new GameFolders();
        string? firstLaunch = null;
        for (int session = 1; session <= 3; session++)
        {
            using var game = new GameHarness(folders);
            var engine = game.Host.Engine;
            var reminders = engine.AddSystem(new LocalNotifications(engine, folders.Data, new DBusNotifier(""), () => Now));
            game.RunUntilLevelShown();
            if (session == 1) firstLaunch = game.Preferences.GetString("firstLaunchDate");
            Assert.False(string.IsNullOrEmpty(firstLaunch));

            // Focus is lost twice on purpose: the second loss must replace the schedule of the
            // first, not add copies to it.
            engine.SetFocus(false);
            engine.SetFocus(true);
            engine.SetFocus(false);
            game.Host.Step();

            // Go by the hours and not by the names: LONG_NOTIFY belongs to the reminder after 24
            // hours, SHORT_NOTIFY to the one after 144.
            var expected = session <= 2
                ? new[]
                {
                    new LocalNotification("⏰ What Time Is It? ⏰", "✏️✏️✏️ 'Quillop' Time! 😍🔴😍", "icon_0", "icon_1", NotificationController.LONG_NOTIFY, Now.AddHours(24)),
                    new LocalNotification("🤔 Can You Pass 57 Level? 🤔", "🧠🧠🧠 Only 1% Can Do It! 😍🔴😍", "icon_0", "icon_1", NotificationController.SHORT_NOTIFY, Now.AddHours(144)),
                }
                : [new LocalNotification("⏰ What Time Is It? ⏰", "✏️✏️✏️ 'Quillop' Time! 😍🔴😍", "icon_0", "icon_1", NotificationController.LONG_NOTIFY, Now.AddHours(24))];
            Assert.Equal(expected, reminders.Scheduled);
            Assert.True(reminders.Starts >= 2, $"session {session}: the service started {reminders.Starts} times");
            if (session > 1) Assert.Equal(firstLaunch, game.Preferences.GetString("firstLaunchDate"));
        }
    }
}
