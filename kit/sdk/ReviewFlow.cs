using Quillop.Platform;
namespace SolvaneKit.Sdk;

/// <summary>What the store hands back for one in-app review.</summary>
public sealed record ReviewInfo(string Id);

/// <summary>The store's in-app review flow.</summary>
public interface IReviewFlow
{
    Task<ReviewInfo> RequestReviewFlowAsync();

    Task LaunchReviewFlowAsync(ReviewInfo info);
}

/// <summary>The review flow on the desktop: there is no store, so the request is only logged.</summary>
public sealed class DesktopReviewFlow : IReviewFlow
{
    public Task<ReviewInfo> RequestReviewFlowAsync() => Task.FromResult(new ReviewInfo(Guid.NewGuid().ToString("N")));

    public Task LaunchReviewFlowAsync(ReviewInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        Log.Info("In-app review requested; the desktop has no store to show it");
        return Task.CompletedTask;
    }
}
