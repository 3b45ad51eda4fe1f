using Quillop.Platform;

namespace Quillop.Game.Gameplay;

/// <summary>The sleep and wake behaviour of a tappable object: frozen and sensing while asleep, a falling body once awake.</summary>
public interface ISleepWakeupable
{
    event Action? EventSleep;
    event Action? EventWakeup;

    bool Selected { get; }
    bool IsSleep { get; }
    bool IsWakeupOnStart { get; }

    void SetCharacterContent(GameObject? wakeupContent, GameObject? sleepContent, GameObject? dieContent);
    void Initialize();
    void Activate();
    void Sleep();
    void HideAllContents();
    void Wakeup();
    void Select();
    void Unselect();
    GameObject MyGameObject { get; }
    void SetCollidersToTriggers(bool toTrigger);

    /// <summary>A wake is in progress, or the tutorial keeps the object from being tapped.</summary>
    bool Lock { get; set; }
}
