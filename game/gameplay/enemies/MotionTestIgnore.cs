using Quillop.Platform;

namespace Quillop.Game.Gameplay;

/// <summary>Marks a body whose movement the wait for the pile to rest does not watch.</summary>
public sealed class MotionTestIgnore : Behaviour
{
}
