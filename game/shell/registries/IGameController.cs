namespace Quillop.Game.Shell;

/// <summary>A non-visual controller of the boot scene, registered with <see cref="GameManager"/>.</summary>
public interface IGameController
{
    void Initialize();

    void Activate();

    void Deactivate();
}
