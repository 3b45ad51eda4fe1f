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
    private float _bannerShift;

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
            // The banner strip under level screens: the view widens and drops, so the level keeps its top
            // edge and its bottom edge sits on the banner's top.
            if (GameManager.Get<AdWrapper>() is { IsHideBanner: false })
            {
                float top = YWorldAt(Screen.height);
                var pushed = _camera.transform.localPosition;
                _camera.transform.localPosition = pushed with { Z = pushed.Z / (1 - AdWrapper.BannerHeight / AdWrapper.ReferenceScreenHeight) };
                _bannerShift = YWorldAt(Screen.height) - top;
                _camera.transform.localPosition -= new Vector3(0, _bannerShift, 0);
            }
        }
    }

    public Camera? GetCamera() => _camera;

    /// <summary>The y where the ray through the middle of the screen's bottom edge meets the plane z = 0; 0 when it never does.</summary>
    public float GetYWorldBottom() => YWorldAt(0);

    private float YWorldAt(float screenY)
    {
        if (_camera == null) return 0f;
        var ray = _camera.ScreenPointToRay(new Vector3(Screen.width / 2, screenY, 0));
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
        t.DOLocalMove(nextPosition - new Vector3(0, _bannerShift, 0), duration).SetEase(Ease.InOutFlash);
    }
}
