/*
 * Keeps the promo client logged in by repeating the login after each failure. Apply copies the
 * settings into the fields, Initialize finds the HamsterRestApi child and passes it those values
 * with fresh ids, and Activate sends the login. Call them in that order: Initialize reads what
 * Apply wrote, and Activate returns at once until Initialize has completed.
 */
using Quillop.Game.Shell;
using Quillop.Game.UI;
using Quillop.Platform;
using Quillop.Platform.Net;

namespace Quillop.Game.Promo;

/// <summary>
/// Logs the game in to the partner promo service when the promotion is on, and keeps trying every
/// <see cref="reautorizationDelay"/> seconds until a login succeeds. The other promo parts reach the
/// service through its <see cref="Api"/>.
/// </summary>
public sealed class HamsterClientController : Behaviour, IGameController
{
    public const string OriginIos = "ios";
    public const string OriginAndroid = "android";

    public string apiUrl = "";
    public string appToken = "";
    public string clientVersion = "";
    public float reautorizationDelay = 5f;
    public float requestTimeout = HamsterRestApi.DefaultRequestTimeout;

    private string eventId = "";
    private string promoId = "";
    private string clientId = "";
    private string clientOrigin = "";

    public HamsterRestApi? Api { get; private set; }
    public bool Initialized { get; private set; }

    /// <summary>
    /// Judges the transport only: the request must be done, free of a connection error and answered
    /// with exactly 200, so null or a 204 counts as failure. Whether the body could be parsed is a
    /// separate check for the caller.
    /// </summary>
    public static bool IsSuccessResponse(WebRequestOperation? request) =>
        request is { isDone: true, Response: { IsConnectionError: false, StatusCode: 200 } };

    public void Apply(HamsterSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        apiUrl = settings.apiUrl;
        appToken = settings.appToken;
        clientVersion = settings.clientVersion;
        reautorizationDelay = settings.reautorizationDelay;
        requestTimeout = settings.requestTimeout;
    }

    public void Initialize()
    {
        A.Log("HamsterClientController Initialize");
        if (QuillopConfig.Current.PopupHamster <= 0) return;
        Api = GetComponentInChildren<HamsterRestApi>(true);
        if (Api == null)
        {
            A.Error("HamsterClientController has no HamsterRestApi child; the promotion stays off");
            return;
        }
        clientId = DeviceIdProvider.GetDeviceId();
        eventId = Guid.NewGuid().ToString("D");
        promoId = appToken;
        // Any platform other than the iPhone player, desktop included, reports itself as android.
        clientOrigin = Application.platform == RuntimePlatform.IPhonePlayer ? OriginIos : OriginAndroid;
        Api.RequestTimeout = requestTimeout;
        Api.Initialize(apiUrl, appToken, clientVersion, eventId, promoId, clientId, clientOrigin);
        Initialized = true;
    }

    public void Activate()
    {
        if (!Initialized || Api == null) return;
        A.Log("HamsterClientController Activate");
        Api.OnAutorizationOver((request, _) =>
        {
            if (IsSuccessResponse(request))
            {
                A.Log("HamsterClientController Authorization success");
                return;
            }
            A.Log("HamsterClientController Authorization failed " + request.Response?.StatusCode);
            // Activate registers its callback anew on each try, because HamsterRestApi empties the
            // slot before it calls back. The wait belongs to this behaviour, which is why
            // Deactivate can cancel it.
            Delay.Second(this, reautorizationDelay, Activate);
        }).Authorization();
    }

    /// <summary>Cancels a pending login retry.</summary>
    public void Deactivate() => StopAllCoroutines();
}
