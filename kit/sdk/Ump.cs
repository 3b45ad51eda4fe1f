namespace SolvaneKit.Sdk;

public enum UmpConsentStatus
{
    Unknown,
    NotRequired,
    Required,
    Obtained,
}

public sealed record UmpFormError(int Code, string Message);

/// <summary>The consent platform.</summary>
public interface IUmpConsent
{
    UmpConsentStatus ConsentStatus { get; }

    /// <summary>Refreshes the status; <paramref name="completed"/> gets an error, or null.</summary>
    void RequestConsentInfoUpdate(bool underAgeOfConsent, Action<UmpFormError?> completed);

    /// <summary>Shows the consent form when the status asks for it; <paramref name="dismissed"/> gets an error, or null.</summary>
    void LoadAndShowConsentFormIfRequired(Action<UmpFormError?> dismissed);
}
