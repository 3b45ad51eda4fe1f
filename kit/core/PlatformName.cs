using Quillop.Platform;

namespace SolvaneKit;

/// <summary>The platform name reported to crash reporting and Firebase.</summary>
public static class PlatformName
{
    /// <summary>"android" and "ios" on the phones; on a desktop the desktop's own name ("linux", "windows", "osx").</summary>
    public static string Current => Of(Application.platform);

    public static string Of(RuntimePlatform platform) => platform switch
    {
        RuntimePlatform.Android => "android",
        RuntimePlatform.IPhonePlayer => "ios",
        RuntimePlatform.WindowsPlayer => "windows",
        RuntimePlatform.OSXPlayer => "osx",
        _ => "linux",
    };
}
