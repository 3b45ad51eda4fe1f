namespace SolvaneKit;

public interface IDeferredReady
{
    /// <summary>True once the service can serve requests.</summary>
    bool IsReady();
}
