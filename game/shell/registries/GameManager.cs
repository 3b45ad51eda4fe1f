using Quillop.Platform;

namespace Quillop.Game.Shell;

/// <summary>
/// The registry of the game controllers under this object. One instance lives in the boot scene for
/// the whole run; every other part finds a controller through <see cref="Get{T}"/>.
/// </summary>
public sealed class GameManager : Behaviour
{
    private readonly ControllerList<IGameController> _controllers = new();

    /// <summary>True once <see cref="Initialize"/> has initialised every controller.</summary>
    public static bool Initialized => Shared.Initialized;

    private static SharedState Shared => Engine.Current.GetOrAddSystem(static () => new SharedState());

    /// <summary>The first registered controller that is a <typeparamref name="T"/>, or none.</summary>
    public static T? Get<T>() where T : class => Shared.Current?._controllers.Get<T>();

    /// <summary>Collects every controller under this object, then initialises them in order.</summary>
    public void Initialize()
    {
        var shared = Shared;
        shared.Current = this;
        _controllers.Clear();
        _controllers.Collect(gameObject);
        foreach (var controller in _controllers.Items) controller.Initialize();
        shared.Initialized = true;
    }

    public void Activate()
    {
        foreach (var controller in _controllers.Items) controller.Activate();
    }

    protected override void OnDestroy()
    {
        _controllers.Clear();
        var shared = Shared;
        if (shared.Current != this) return;
        shared.Current = null;
        shared.Initialized = false;
    }

    private sealed class SharedState
    {
        public GameManager? Current;
        public bool Initialized;
    }
}
