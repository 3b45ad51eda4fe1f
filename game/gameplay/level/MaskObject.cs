using Quillop.Platform;

namespace Quillop.Game.Gameplay;

/// <summary>Names the objects that a level's mask covers; it does nothing by itself.</summary>
public sealed class MaskObject : Behaviour
{
    public List<GameObject> ObjMasked = new();
}
