using Quillop.Game.UI;
using Quillop.Platform.Device;
using Quillop.Platform.Storage;

namespace Quillop.Game.Scenes;

/// <summary>
/// The store links of the cross-promotion, packaged as content/settings/CrossPromo.json. Only http and
/// https addresses are taken; any other value is logged and left out, so the button opens nothing.
/// </summary>
public sealed class CrossPromoSettings
{
    public const string ResourceName = "settings/CrossPromo.json";

    public string FirstPromoLink = "";
    public string SecondPromoLink = "";
    public string IosPromoLink = "";

    /// <summary>The packaged links; none when the file is missing or does not fit (logged).</summary>
    public static CrossPromoSettings Load(PackagedResources resources)
    {
        var settings = new CrossPromoSettings();
        if (!resources.TryReadText(ResourceName, out var text))
        {
            A.Error(ResourceName + ": the file is missing; the cross-promotion opens no link", BootScene.LogSender);
            return settings;
        }
        try
        {
            ContentValues.SetMembers(settings, JsonFields.Parse(text, ResourceName), new NoContentObjects(ResourceName));
        }
        catch (ContentFormatException e)
        {
            A.Error(e.Message + "; the cross-promotion opens no link", BootScene.LogSender);
            return new CrossPromoSettings();
        }
        settings.FirstPromoLink = WebAddress(settings.FirstPromoLink, nameof(FirstPromoLink));
        settings.SecondPromoLink = WebAddress(settings.SecondPromoLink, nameof(SecondPromoLink));
        settings.IosPromoLink = WebAddress(settings.IosPromoLink, nameof(IosPromoLink));
        return settings;
    }

    private static string WebAddress(string link, string field)
    {
        if (Links.AsWebAddress(link) is { } uri) return uri.AbsoluteUri;
        A.Error(ResourceName + ", field " + field + ": '" + link + "' is not an http or https address", BootScene.LogSender);
        return "";
    }
}
