namespace SolvaneKit;

public interface IReplaceableContainer<T>
{
    T GetItem();

    void ReplaceItem(T item);

    /// <summary>Told after each replacement.</summary>
    public interface IListener
    {
        void OnItemReplaced(T oldItem, T newItem);
    }
}

/// <summary>Holds one replaceable item and tells a listener when it changes. Main thread only.</summary>
public sealed class ReplaceableContainer<T>(T item, IReplaceableContainer<T>.IListener listener) : IReplaceableContainer<T>
{
    private T _item = item;
    private readonly IReplaceableContainer<T>.IListener _listener = listener;

    public T GetItem() => _item;

    public void ReplaceItem(T item)
    {
        var old = _item;
        _item = item;
        _listener.OnItemReplaced(old, item);
    }
}
