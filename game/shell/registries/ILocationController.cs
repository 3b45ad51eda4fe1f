namespace Quillop.Game.Shell;

/// <summary>A level-object controller of a level scene, registered with that level's <see cref="LevelControlManager"/>.</summary>
public interface ILocationController
{
    /// <summary>The registry that initialised this controller.</summary>
    LevelControlManager LocationManager { get; }

    void Initialize(LevelControlManager manager);

    void Activate();
}
