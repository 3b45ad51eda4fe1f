using System.Net;

namespace Quillop.Platform.Net;

/// <summary>
/// Which redirects a request follows: only to http or https on the host it was sent to, a few hops at
/// most. Anything else ends the request as a failure that says why.
/// </summary>
internal static class RedirectPolicy
{
    public const int MaxHops = 5;

    public static bool IsRedirect(HttpStatusCode status) => status is HttpStatusCode.MovedPermanently or HttpStatusCode.Found
        or HttpStatusCode.SeeOther or HttpStatusCode.TemporaryRedirect or HttpStatusCode.PermanentRedirect;

    /// <summary>The next address, or null with <paramref name="refusal"/> saying why the redirect is not followed.</summary>
    public static Uri? Next(Uri from, Uri? location, int hop, out string refusal)
    {
        refusal = "";
        if (location == null)
        {
            refusal = "Redirect without a Location refused";
            return null;
        }
        var target = location.IsAbsoluteUri ? location : new Uri(from, location);
        if (hop >= MaxHops)
            refusal = $"Redirect refused: more than {MaxHops} redirects";
        else if (target.Scheme != Uri.UriSchemeHttp && target.Scheme != Uri.UriSchemeHttps)
            refusal = $"Redirect to '{LogText.Escape(target.OriginalString)}' refused: not an http or https address";
        else if (!string.Equals(target.IdnHost, from.IdnHost, StringComparison.OrdinalIgnoreCase))
            refusal = $"Redirect to '{LogText.Escape(target.OriginalString)}' refused: another host than {from.IdnHost}";
        return refusal.Length == 0 ? target : null;
    }

    /// <summary>A 303, or a 301/302 after a POST, goes on as a GET without its body, as browsers do.</summary>
    public static bool DropsBody(HttpStatusCode status, HttpMethod method) =>
        status == HttpStatusCode.SeeOther || (method == HttpMethod.Post && status is HttpStatusCode.MovedPermanently or HttpStatusCode.Found);
}
