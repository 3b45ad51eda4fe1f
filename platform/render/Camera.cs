using System.Numerics;
using Quillop.Platform.Physics;

namespace Quillop.Platform.Render;

/// <summary>
/// A perspective camera over the whole screen. It sits at its transform's position and looks along the
/// transform's forward (+z unrotated), with the transform's up at the top of the screen. Screen points
/// are pixels from the bottom-left corner; their z is the distance along the view axis.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    private float _fieldOfView = 60f;
    private float _nearClipPlane = 0.3f;

    /// <summary>Vertical field of view in degrees, from 1 to 179.</summary>
    public float fieldOfView
    {
        get => _fieldOfView;
        set => _fieldOfView = value is >= 1f and <= 179f ? value : throw new ArgumentOutOfRangeException(nameof(value), "The field of view must be from 1 to 179 degrees");
    }

    /// <summary>Distance of the near plane, where rays start; more than 0.</summary>
    public float nearClipPlane
    {
        get => _nearClipPlane;
        set => _nearClipPlane = value > 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), "The near clip plane must be a positive distance");
    }

    public float farClipPlane { get; set; } = 1000f;
    public Color backgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);
    /// <summary>Drawing order: cameras with a greater depth draw later, on top.</summary>
    public float depth { get; set; }

    public int pixelWidth => Screen.width;
    public int pixelHeight => Screen.height;
    public float aspect => (float)pixelWidth / pixelHeight;

    /// <summary>The enabled camera tagged "MainCamera", else the first enabled camera; none without either.</summary>
    public static Camera? main
    {
        get
        {
            // Asked on every tap: the search reuses one list of the engine's.
            var cameras = Engine.Current.GetOrAddSystem(static () => new CameraSearch()).Cameras;
            var scenes = Engine.Current.Scenes.LoadedScenesIncludingKept;
            for (int i = 0; i < scenes.Count; i++)
                for (int j = 0; j < scenes[i].RootObjects.Count; j++)
                    scenes[i].RootObjects[j].GetComponentsInChildren(false, cameras);
            Camera? first = null, tagged = null;
            foreach (var camera in cameras)
            {
                if (!camera.isActiveAndEnabled) continue;
                first ??= camera;
                if (camera.gameObject.tag != MainCameraTag) continue;
                tagged = camera;
                break;
            }
            cameras.Clear();
            return tagged ?? first;
        }
    }

    /// <summary>Every enabled camera on an active object, in hierarchy order.</summary>
    public static List<Camera> allCameras => FindObjectsOfType<Camera>().FindAll(c => c.isActiveAndEnabled);

    /// <summary>x, y in pixels from the bottom-left corner; z the distance in front of the camera along its view axis.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var view = ToView(world);
        float halfHeight = view.Z * HalfHeightPerDistance;
        float halfWidth = halfHeight * aspect;
        return new Vector3(
            (view.X / halfWidth + 1f) * 0.5f * pixelWidth,
            (view.Y / halfHeight + 1f) * 0.5f * pixelHeight,
            view.Z);
    }

    /// <summary>The world point under screen pixel (x, y), <paramref name="screen"/>.z in front of the camera along its view axis.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) =>
        ViewportToWorldPoint(new Vector3(screen.X / pixelWidth, screen.Y / pixelHeight, screen.Z));

    /// <summary>Like <see cref="ScreenToWorldPoint"/> with x, y from 0 (left, bottom) to 1 (right, top).</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        float halfHeight = viewport.Z * HalfHeightPerDistance;
        var view = new Vector3(
            (viewport.X * 2f - 1f) * halfHeight * aspect,
            (viewport.Y * 2f - 1f) * halfHeight,
            viewport.Z);
        return transform.position + Vector3.Transform(view, transform.rotation);
    }

    /// <summary>The ray from the near clip plane through screen pixel (x, y), away from the camera; z is ignored.</summary>
    public Ray ScreenPointToRay(Vector3 screen)
    {
        var onNearPlane = ScreenToWorldPoint(screen with { Z = nearClipPlane });
        return new Ray(onNearPlane, onNearPlane - transform.position);
    }

    private float HalfHeightPerDistance => MathF.Tan(fieldOfView * 0.5f * Mathf.Deg2Rad);

    private Vector3 ToView(Vector3 world) =>
        Vector3.Transform(world - transform.position, Quaternion.Inverse(transform.rotation));

    private sealed class CameraSearch
    {
        public readonly List<Camera> Cameras = new();
    }
}
