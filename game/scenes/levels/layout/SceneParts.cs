using System.Numerics;
using Quillop.Platform;
using Quillop.Platform.Render;

namespace Quillop.Game.Scenes;

/// <summary>Makes the objects that the pieces of a level are built from.</summary>
internal static class SceneParts
{
    public static GameObject Child(Transform parent, string name, Vector3 localPosition = default)
    {
        var obj = new GameObject(name);
        obj.transform.SetParent(parent, false);
        obj.transform.localPosition = localPosition;
        return obj;
    }

    /// <summary>An object of the level at a point of the plane, turned <paramref name="degrees"/> about z.</summary>
    public static GameObject Placed(Transform parent, string name, Vector2 position, float degrees = 0f)
    {
        var obj = Child(parent, name, new Vector3(position, 0f));
        obj.transform.localEulerAngles = new Vector3(0, 0, degrees);
        return obj;
    }

    /// <summary>A picture facing the camera, <paramref name="size"/> world units large.</summary>
    public static SpriteRenderer Sprite(Transform parent, string name, string picture, Vector2 size, Vector3 localPosition, int order, Color? color = null)
    {
        var renderer = Child(parent, name, localPosition).AddComponent<SpriteRenderer>();
        renderer.sprite = Platform.Render.Sprite.Named(picture);
        renderer.size = size;
        renderer.sortingOrder = order;
        renderer.color = color ?? Color.white;
        return renderer;
    }

    public static MeshRenderer Mesh(GameObject obj, PrimitiveMesh mesh, Material material)
    {
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.mesh = mesh;
        renderer.sharedMaterial = material;
        return renderer;
    }

    /// <summary>A state whose clip sets the given tracks at once and holds them.</summary>
    public static AnimationClip Pose(string name, params (string Path, AnimatedProperty Property, Vector4 Value)[] tracks)
    {
        var clip = new AnimationClip(name);
        foreach (var (path, property, value) in tracks) clip.AddTrack(path, property, new Keyframe(0f, value));
        return clip;
    }

    public static Vector4 At(float x, float y, float z = 0f) => new(x, y, z, 0f);

    public static Vector4 Shown(bool shown) => new(shown ? 1f : 0f);
}
