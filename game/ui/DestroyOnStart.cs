using Quillop.Platform;

namespace Quillop.Game.UI;

/// <summary>Destroys its object at start: editor-only helpers that must not reach the game.</summary>
public sealed class DestroyOnStart : Behaviour
{
    protected override void Start() => Destroy(gameObject);
}
