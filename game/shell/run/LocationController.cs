using Quillop.Game.UI;
using Quillop.Platform;

namespace Quillop.Game.Shell;

/// <summary>The common shape of a level-object controller: it remembers its registry and whether the level has activated it.</summary>
public abstract class LocationController : Behaviour, ILocationController
{
    private LevelControlManager? _locationManager;

    public LevelControlManager LocationManager =>
        _locationManager ?? throw new InvalidOperationException(GetType().Name + " has not been initialised by a LevelControlManager");

    /// <summary>The level has activated the controller and nothing has stopped it since.</summary>
    public bool IsActive { get; protected set; }

    public virtual void Initialize(LevelControlManager manager) => _locationManager = manager;

    public virtual void Activate()
    {
        // Composed only when kept: a controller switched on in play makes nothing new.
        if (A.Passes(A.LineKind.Verbose)) A.Verbose(GetType().Name + " Activate");
        IsActive = true;
    }

    public virtual void Deactivate() => IsActive = false;
}
