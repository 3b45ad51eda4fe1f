namespace Quillop.Game.Gameplay;

/// <summary>A body that a laser beam destroys; the beam calls it every frame it touches the body.</summary>
public interface IHitLazer
{
    void HitLazer();
}
