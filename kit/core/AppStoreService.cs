using System.Collections;
using Quillop.Platform;
using SolvaneKit.Sdk;

namespace SolvaneKit;

public interface IAppStoreService
{
    void ShowRateUsDialog(Behaviour host);
}

/// <summary>The store's in-app review, run as a frame routine of the host object.</summary>
public sealed class AppStoreService(IReviewFlow review) : IAppStoreService
{
    public const string LoggerOrigin = "AppStoreService";

    public void ShowRateUsDialog(Behaviour host)
    {
        ArgumentNullException.ThrowIfNull(host);
        Solvane.Logger.Log(LoggerOrigin, "Solvane ShowRateUsDialog");
        host.StartCoroutine(ReviewRoutine());
    }

    private IEnumerator ReviewRoutine()
    {
        var request = review.RequestReviewFlowAsync();
        yield return new WaitUntil(() => request.IsCompleted);
        // An error ends the flow silently.
        if (!request.IsCompletedSuccessfully) yield break;
        var launch = review.LaunchReviewFlowAsync(request.Result);
        yield return new WaitUntil(() => launch.IsCompleted);
    }
}
