using Quillop.Platform;
using Quillop.Platform.Render;

namespace Quillop.Game.Shell;

/// <summary>The registry of the screen controllers under this object, and the owner of the screens' camera.</summary>
public sealed class UIManager : Behaviour
{
    private readonly ControllerList<IControllerUI> _controllers = new();

    /// <summary>The camera that draws the screens; set in the scene.</summary>
    public Camera? UICamera;

    public static UIManager? Current
    {
        get => Engine.Current.GetSystem<SharedState>()?.Current;
        private set => Engine.Current.GetOrAddSystem(static () => new SharedState()).Current = value;
    }

    public static Camera? GetCamera() => Current?.UICamera;

    /// <summary>The first registered screen that is a <typeparamref name="T"/>, or none.</summary>
    public static T? Get<T>() where T : class => Current?._controllers.Get<T>();

    /// <summary>Hides every screen except the transition overlay, so a fade in progress stays on screen.</summary>
    public static void HideAll()
    {
        var current = Current;
        if (current == null) return;
        foreach (var controller in current._controllers.Items)
            if (controller is not UI.TransitionController) controller.Hide();
    }

    public void Initialize()
    {
        Current = this;
        _controllers.Clear();
        _controllers.Collect(gameObject);
        foreach (var controller in _controllers.Items) controller.Initialize();
    }

    public void Activate()
    {
        foreach (var controller in _controllers.Items) controller.Activate();
    }

    protected override void OnDestroy()
    {
        _controllers.Clear();
        if (Current == this) Current = null;
    }

    private sealed class SharedState
    {
        public UIManager? Current;
    }
}
