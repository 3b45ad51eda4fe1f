using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision.Shapes;

namespace Quillop.Platform.Physics;

/// <summary>
/// Jitter orders the two shapes of a contact, and so the solver's work, by shape id, and a shape's id
/// comes from one counter as the shape is made. A shape made ahead (with a pool built with the level)
/// takes a fresh id as it enters the world, so that it stands in that order where a shape made then
/// would have stood and play is the same to the bit.
/// </summary>
internal static class ShapeIds
{
    /// <summary>Ids in the order a new shape takes them: a transformed shape's inner shape first.</summary>
    public static void Renew(RigidBodyShape shape)
    {
        if (shape is TransformedShape transformed) IdOf(transformed.OriginalShape) = World.RequestId();
        IdOf(shape) = World.RequestId();
    }

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = nameof(Shape.ShapeId))]
    private static extern ref ulong IdOf(Shape shape);
}
