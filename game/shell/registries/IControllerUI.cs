namespace Quillop.Game.Shell;

/// <summary>A screen controller of the boot scene, registered with <see cref="UIManager"/>.</summary>
public interface IControllerUI
{
    void Initialize();

    void Activate();

    void Show();

    void Hide();
}
