using System.Numerics;
using Quillop.Platform;

namespace Quillop.Desktop.Render;

/// <summary>
/// The game's world has z pointing away from the player; raylib's space is right-handed with z towards
/// the viewer. Drawing mirrors z; nothing else in the game sees it.
/// </summary>
public static class WorldSpace
{
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1, 1, -1);

    public static Vector3 ToRaylib(Vector3 p) => new(p.X, p.Y, -p.Z);

    /// <summary>The same turn seen in the mirror: x and y parts change sign.</summary>
    public static Quaternion ToRaylib(Quaternion q) => new(-q.X, -q.Y, q.Z, q.W);

    /// <summary>
    /// The model matrix (System.Numerics row-vector form) of a transform in raylib's space. The shapes
    /// drawn are symmetric in z, so mirroring on both sides keeps them the same shapes, the right way round.
    /// </summary>
    public static Matrix4x4 ModelMatrix(Vector3 position, Quaternion rotation, Vector3 scale) =>
        Mirror * Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position) * Mirror;

    /// <summary>View and projection of a camera in raylib's space, as raylib builds them (look-at and perspective, both right-handed).</summary>
    public static Matrix4x4 ViewProjection(Vector3 position, Quaternion rotation, float fieldOfViewDegrees, float aspect, float near, float far)
    {
        var eye = ToRaylib(position);
        var forward = ToRaylib(Vector3.Transform(Vector3.UnitZ, rotation));
        var up = ToRaylib(Vector3.Transform(Vector3.UnitY, rotation));
        return Matrix4x4.CreateLookAt(eye, eye + forward, up)
            * Matrix4x4.CreatePerspectiveFieldOfView(fieldOfViewDegrees * Mathf.Deg2Rad, aspect, near, far);
    }

    /// <summary>Where a world point lands in pixels from the bottom-left corner, through <paramref name="viewProjection"/>.</summary>
    public static Vector2 ToScreen(Vector3 world, Matrix4x4 viewProjection, int width, int height)
    {
        var clip = Vector4.Transform(new Vector4(ToRaylib(world), 1), viewProjection);
        return new Vector2((clip.X / clip.W + 1f) * 0.5f * width, (clip.Y / clip.W + 1f) * 0.5f * height);
    }
}
