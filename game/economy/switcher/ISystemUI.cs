namespace Quillop.Game.Economy;

/// <summary>A panel that a tab of a <see cref="SwitchSystem"/> shows and hides.</summary>
public interface ISystemUI
{
    void Initialize();

    void Show();

    void Hide();
}
