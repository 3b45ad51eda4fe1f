namespace Quillop.Platform.UI;

/// <summary>How wide letters are and how far lines lie apart in the UI's font, in the units of the font size.</summary>
public interface IFontMetrics
{
    float Advance(char c, float fontSize);
    float LineHeight(float fontSize);
}

/// <summary>Letter widths close to a rounded sans-serif, for hosts that draw no text.</summary>
public sealed class ApproximateFontMetrics : IFontMetrics
{
    public static readonly ApproximateFontMetrics Instance = new();

    public float Advance(char c, float fontSize) => fontSize * c switch
    {
        ' ' => 0.26f,
        >= '0' and <= '9' => 0.56f,
        'i' or 'l' or 'j' or '.' or ',' or ':' or ';' or '!' or '\'' or '|' => 0.26f,
        'm' or 'w' or 'M' or 'W' => 0.84f,
        >= 'A' and <= 'Z' => 0.64f,
        _ => 0.52f,
    };

    public float LineHeight(float fontSize) => fontSize * 1.25f;
}
