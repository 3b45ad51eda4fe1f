namespace SolvaneKit;

public interface ILifecycleManager : IDisposable
{
    void AddDisposable(IDisposable disposable);
}

/// <summary>Disposes what the kit registered, in the order it was added, when the kit object goes.</summary>
public sealed class LifecycleManager : ILifecycleManager
{
    private readonly List<IDisposable> _disposables = new();

    public void AddDisposable(IDisposable disposable) => _disposables.Add(disposable ?? throw new ArgumentNullException(nameof(disposable)));

    /// <summary>A throwing entry stops the pass; the list is then left as it was.</summary>
    public void Dispose()
    {
        foreach (var d in _disposables) d.Dispose();
        _disposables.Clear();
    }
}
