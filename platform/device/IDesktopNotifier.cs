namespace Quillop.Platform.Device;

/// <summary>Shows a notification on this computer's desktop.</summary>
public interface IDesktopNotifier
{
    /// <summary>Shows the notification; returns null when it showed, else why it could not (no session bus, no notification server).</summary>
    Task<string?> ShowAsync(LocalNotification notification);
}
