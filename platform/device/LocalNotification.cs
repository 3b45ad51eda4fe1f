namespace Quillop.Platform.Device;

/// <summary>A reminder the device shows at <see cref="FireAt"/> (UTC), whether or not the game runs then.</summary>
/// <param name="Data">What the game gets back when the player opens the reminder; one scheduled reminder per data value.</param>
public sealed record LocalNotification(string Title, string Text, string SmallIcon, string LargeIcon, string Data, DateTime FireAt);
