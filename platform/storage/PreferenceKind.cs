namespace Quillop.Platform.Storage;

/// <summary>The kind of value a preference entry holds. The numbers are stored in the preference file.</summary>
public enum PreferenceKind
{
    Int = 0,
    Float = 1,
    Text = 2,
}
