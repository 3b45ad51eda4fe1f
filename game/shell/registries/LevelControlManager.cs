using Quillop.Platform;

namespace Quillop.Game.Shell;

/// <summary>
/// The registry of one level scene's object controllers. Filled when the level activates; emptied
/// when the scene goes. It does not activate its members: the level activates those it needs.
/// </summary>
public sealed class LevelControlManager : Behaviour
{
    private readonly ControllerList<ILocationController> _controllers = new();

    public bool Initialized { get; private set; }

    /// <summary>Collects every controller under this object, then calls <c>Initialize(this)</c> on each in order.</summary>
    public void Initialize()
    {
        _controllers.Clear();
        _controllers.Collect(gameObject);
        foreach (var controller in _controllers.Items) controller.Initialize(this);
        Initialized = true;
    }

    /// <summary>The first registered controller that is a <typeparamref name="T"/>, or none.</summary>
    public T? Get<T>() where T : class => _controllers.Get<T>();

    public void Deactivate()
    {
        _controllers.Clear();
        Initialized = false;
    }

    protected override void OnDestroy() => Deactivate();
}
