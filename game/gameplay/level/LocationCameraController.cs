using System.Numerics;
using Quillop.Game.Shell;
using Quillop.Platform;
using Quillop.Platform.Render;
using Quillop.Platform.Tween;

namespace Quillop.Game.Gameplay;

/// <summary>The level camera: where the visible screen ends at the level's plane, and the pan between the screens of a long level.</summary>
public sealed class LocationCameraController : LocationController
{
    private Camera? _camera;
    private DefaultLevelObjectController? _defaultObjectController;
    private OrangeController? _orangeController;

    /// <summary>World y of the visible bottom edge at z = 0.</summary>
    public float YWorldBottom { get; private set; }

    public override void Initialize(LevelControlManager manager)
    {
        base.Initialize(manager);
        _camera = GetComponentInChildren<Camera>(includeInactive: true);
        YWorldBottom = GetYWorldBottom();
        _defaultObjectController = manager.Get<DefaultLevelObjectController>();
        _orangeController = manager.Get<OrangeController>();
        // The bottom is measured before tall screens push the camera back.
        if (_camera != null)
        {
            var local = _camera.transform.localPosition;
            _camera.transform.localPosition = local with { Z = local.Z * GameSettings.CameraDistanceFactor };
        }
    }

    public Camera? GetCamera() => _camera;

    /// <summary>The y where the ray through the middle of the screen's bottom edge meets the plane z = 0; 0 when it never does.</summary>
    public float GetYWorldBottom()
    {
        if (_camera == null) return 0f;
        var ray = _camera.ScreenPointToRay(new Vector3(Screen.width / 2, 0, 0));
        if (MathF.Abs(ray.direction.Z) < 1e-6f) return 0f;
        float t = -ray.origin.Z / ray.direction.Z;
        return t < 0 ? 0f : ray.origin.Y + ray.direction.Y * t;
    }

    /// <summary>Pans to <paramref name="nextPosition"/>; the fall limits follow the new view at once.</summary>
    public void MoveToPosition(Vector3 nextPosition, float duration)
    {
        if (_camera == null) return;
        var t = _camera.transform;
        var before = t.localPosition;
        t.localPosition = nextPosition;
        YWorldBottom = GetYWorldBottom();
        _defaultObjectController?.CalculateMinYDown();
        _orangeController?.CalculateMinYDown();
        t.localPosition = before;
        t.DOLocalMove(nextPosition, duration).SetEase(Ease.InOutFlash);
    }
}
