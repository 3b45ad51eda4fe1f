/*
 * Carries out the promo service's four calls and hands back parsed answers. Each call passes its
 * body to Send, which posts it and starts a coroutine that waits for the operation; Complete then
 * parses the text and invokes the callback. Initialize has to come first, because it supplies the
 * address and ids for the requests, and a login must have succeeded before the other three calls
 * can carry a token. Callers set the matching callback just before they send.
 */
using System.Collections;
using System.Globalization;
using Quillop.Game.UI;
using Quillop.Platform;
using Quillop.Platform.Net;
using SolvaneKit;

namespace Quillop.Game.Promo;

/// <summary>
/// The client of the partner promo service: a login that yields a bearer token, event registration,
/// code creation and a client-state query, all as JSON POSTs. Each operation has one pending callback,
/// read when its answer arrives and then cleared. Answers are taken as text only; nothing from the
/// service ever becomes part of a path or a command.
/// </summary>
public sealed class HamsterRestApi : Behaviour
{
    /// <summary>
    /// FormatUrl puts apiUrl in place of {0}. The pattern brings its own slash, so a base ending in
    /// "/promo/1" gives "/promo/1/login-client".
    /// </summary>
    public const string HAMSTER_REST_LOGIN = "{0}/login-client";
    public const string HAMSTER_REST_REGISTER_EVENT = "{0}/register-event";
    public const string HAMSTER_REST_GET_CLIENT_INFO = "{0}/get-client";
    public const string HAMSTER_REST_CRETE_CODE = "{0}/create-code";
    public const string LogPrefix = "[Hamster] ";
    /// <summary>The answers are a few counters; anything longer is not the promo service.</summary>
    public const long MaxAnswerBytes = 64 * 1024;
    public const float DefaultRequestTimeout = 10f;

    private string apiUrl = "";
    private string appToken = "";
    private string clientVersion = "";
    private string eventId = "";
    private string promoId = "";
    private string clientId = "";
    private string clientOrigin = "";
    /// <summary>
    /// Changed only by a login answer that parses; a failed login leaves the previous token in
    /// place. While it is empty, requests go out without the bearer header.
    /// </summary>
    private string bearerToken = "";

    /// <summary>
    /// One slot per kind of call: setting a callback replaces the one before it, and the first
    /// answer to arrive uses it up. Keep one request of a kind in flight at a time, or the later
    /// answer finds no callback.
    /// </summary>
    private Action<WebRequestOperation, HamsterApiLoginResponseBody?>? callBackAutorizationOver;
    private Action<WebRequestOperation, HamsterApiGetClientResponseBody?>? callBackGetInfonOver;
    private Action<WebRequestOperation, HamsterApiRegisterEventResponseBody?>? callBackRegisterEventOver;
    private Action<WebRequestOperation, HamsterApiCreateCodeResponseBody?>? callBackCreateCodeOver;

    /// <summary>Seconds a request may take; one that takes longer ends as a connection error, like a network failure.</summary>
    public float RequestTimeout = DefaultRequestTimeout;

    /// <summary>True once a login has given a client token.</summary>
    public bool HasBearerToken => bearerToken.Length > 0;

    /// <summary>
    /// Nulls become empty strings, so the fields are never null when a body or an address is built
    /// from them.
    /// </summary>
    public void Initialize(string apiUrl, string appToken, string clientVersion, string eventId, string promoId, string clientId, string clientOrigin)
    {
        this.apiUrl = apiUrl ?? "";
        this.appToken = appToken ?? "";
        this.clientVersion = clientVersion ?? "";
        this.eventId = eventId ?? "";
        this.promoId = promoId ?? "";
        this.clientId = clientId ?? "";
        this.clientOrigin = clientOrigin ?? "";
    }

    /// <summary>
    /// Returns this object so that registering and sending chain, as in
    /// OnAutorizationOver(...).Authorization().
    /// </summary>
    public HamsterRestApi OnAutorizationOver(Action<WebRequestOperation, HamsterApiLoginResponseBody?>? callback)
    {
        callBackAutorizationOver = callback;
        return this;
    }

    public HamsterRestApi OnGetClientInfoOver(Action<WebRequestOperation, HamsterApiGetClientResponseBody?>? callback)
    {
        callBackGetInfonOver = callback;
        return this;
    }

    public HamsterRestApi OnRegisterEventOver(Action<WebRequestOperation, HamsterApiRegisterEventResponseBody?>? callback)
    {
        callBackRegisterEventOver = callback;
        return this;
    }

    public HamsterRestApi OnGeneratePromoCodeOver(Action<WebRequestOperation, HamsterApiCreateCodeResponseBody?>? callback)
    {
        callBackCreateCodeOver = callback;
        return this;
    }

    public string FormatUrl(string pattern) => string.Format(CultureInfo.InvariantCulture, pattern, apiUrl);

    public void Authorization()
    {
        var body = new HamsterApiLoginRequestBody(appToken, clientId, clientOrigin, clientVersion);
        // The content is not logged because it holds the client token. The token is stored before
        // the callback runs, so a callback can send an authorised call straight away.
        Send(FormatUrl(HAMSTER_REST_LOGIN), body, "", operation => Complete(operation, nameof(Authorization), logContent: false, HamsterApiLoginResponseBody.Parse,
            () => Take(ref callBackAutorizationOver), login => bearerToken = login.clientToken));
    }

    public void RegisterEvent() =>
        Send(FormatUrl(HAMSTER_REST_REGISTER_EVENT), new HamsterApiRegisterEventRequestBody(promoId, eventId), bearerToken,
            operation => Complete(operation, nameof(RegisterEvent), logContent: true, HamsterApiRegisterEventResponseBody.Parse, () => Take(ref callBackRegisterEventOver)));

    public void GeneratePromoCode() =>
        Send(FormatUrl(HAMSTER_REST_CRETE_CODE), new HamsterApiPromoRequestBody(promoId), bearerToken,
            operation => Complete(operation, nameof(GeneratePromoCode), logContent: true, HamsterApiCreateCodeResponseBody.Parse, () => Take(ref callBackCreateCodeOver)));

    public void GetClientInfo() =>
        Send(FormatUrl(HAMSTER_REST_GET_CLIENT_INFO), new HamsterApiPromoRequestBody(promoId), bearerToken,
            operation => Complete(operation, nameof(GetClientInfo), logContent: true, HamsterApiGetClientResponseBody.Parse, () => Take(ref callBackGetInfonOver)));

    /// <summary>A POST of <paramref name="body"/> with the JSON headers and, when there is a token, the bearer header.</summary>
    public WebRequest CreatePostRequest(string url, HamsterApiRequestBody body, string token)
    {
        ArgumentNullException.ThrowIfNull(body);
        // Logs the body's log text and not its JSON, since the login's JSON carries the app token,
        // which must stay out of the log.
        A.Log(LogPrefix + "CreatePostRequest: " + body.ToLogText());
        // A RequestTimeout of zero or less falls back to the default of 10 seconds. Answers are
        // capped at 64 * 1024 = 65536 bytes.
        var request = WebRequest.Post(url, body.ToJson())
            .WithHeader("accept", "application/json")
            .WithTimeout(TimeSpan.FromSeconds(RequestTimeout > 0 ? RequestTimeout : DefaultRequestTimeout))
            .WithMaxResponseBytes(MaxAnswerBytes);
        if (!string.IsNullOrEmpty(token))
            request.WithHeader("Authorization", string.Format(CultureInfo.InvariantCulture, "Bearer {0}", token));
        return request;
    }

    private void Send(string url, HamsterApiRequestBody body, string token, Action<WebRequestOperation> completion)
    {
        // The wait is a coroutine of this component, so the completion and the callbacks run from
        // there, and stopping this component's coroutines would drop them.
        var operation = WebClient().Send(CreatePostRequest(url, body, token));
        StartCoroutine(RequestCommonRoutine(operation, completion));
    }

    private static IEnumerator RequestCommonRoutine(WebRequestOperation operation, Action<WebRequestOperation> completion)
    {
        while (!operation.isDone) yield return null;
        completion(operation);
    }

    /// <summary>
    /// Parses whatever text came back without looking at the status, so a failed request can still
    /// yield a body if its text parses. Callers therefore check the request as well as the body.
    /// </summary>
    private static void Complete<T>(WebRequestOperation operation, string name, bool logContent, Func<string, T> parse,
        Func<Action<WebRequestOperation, T?>?> takeCallback, Action<T>? onParsed = null) where T : class
    {
        T? body = null;
        try
        {
            var text = operation.Response?.Text ?? "";
            if (logContent) A.Log("HamsterRestApi ! " + name + " content = " + text);
            body = parse(text);
            onParsed?.Invoke(body);
        }
        catch (FormatException e)
        {
            // A text that cannot be read leaves body null but does not end the call: the callback
            // below still runs, so a caller waiting to retry or to show a failure hears of it.
            A.Error("HamsterRestApi ! " + name + " Exception: " + e.Message);
        }
        // Stands outside the try, so a FormatException thrown by the callback itself is not
        // reported as a bad answer.
        takeCallback()?.Invoke(operation, body);
    }

    /// <summary>
    /// Empties the slot before the callback is invoked, so a callback may register its successor
    /// without having it wiped afterwards.
    /// </summary>
    private static T? Take<T>(ref T? slot) where T : class
    {
        var value = slot;
        slot = null;
        return value;
    }

    /// <summary>
    /// Uses the web client of the SolvaneEnvironment system when there is one. Otherwise it takes
    /// the engine's IWebClient, adding an HttpWebClient the first time none is found.
    /// </summary>
    private static IWebClient WebClient()
    {
        var engine = Engine.Current;
        return engine.GetSystem<SolvaneEnvironment>()?.Web ?? engine.GetOrAddSystem<IWebClient>(static () => new HttpWebClient());
    }
}
