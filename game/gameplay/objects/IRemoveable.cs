namespace Quillop.Game.Gameplay;

/// <summary>Knocks an awake object out of the scene.</summary>
public interface IRemoveable
{
    bool IsRemoved { get; }
    void Initialize();
    void Activate();
    void Remove();
}
