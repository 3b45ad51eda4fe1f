namespace Quillop.Platform.Storage;

/// <summary>The file at a preference store's path is not a sound preference store.</summary>
internal sealed class DamagedPreferenceFileException(string reason, Exception? cause = null)
    : Exception(reason, cause);
