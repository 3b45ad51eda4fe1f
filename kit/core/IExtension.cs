using System.Collections;

namespace SolvaneKit;

/// <summary>An optional hook of the host, set on the kit object.</summary>
public interface IExtension
{
    /// <summary>A frame routine the kit waits for before it builds anything.</summary>
    IEnumerator OnPreInit();

    /// <summary>A frame routine that shows the game's own consent dialog.</summary>
    IEnumerator ShowDefaultConsentDialog();
}
