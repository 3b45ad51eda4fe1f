/*
 * Checks a camera's projection in both directions, the choice of the main camera and the limits on
 * its settings. Each test opens a HeadlessHost, which supplies the screen size and the set of live
 * cameras, and then builds cameras through MakeCamera. Screen points carry pixels in x and y and
 * the depth along the camera's forward axis in z, and that depth is what lets a screen point be
 * turned back into a world point.
 */
using System.Numerics;
using Quillop.Platform;
using Quillop.Platform.Headless;
using Quillop.Platform.Render;

namespace Quillop.Tests.Platform.Render;

public class CameraTests
{
    private static Camera MakeCamera(Vector3 position, Vector3 eulerDegrees, float fieldOfView = 60f, string tag = "MainCamera")
    {
        var obj = new GameObject("Camera") { tag = tag };
        obj.transform.position = position;
        obj.transform.rotation = Rotation.Euler(eulerDegrees);
        var camera = obj.AddComponent<Camera>();
        camera.fieldOfView = fieldOfView;
        return camera;
    }

    /// <summary>
    /// Compares by straight-line distance, so one tolerance covers pixels and world units alike.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void The_view_axis_meets_the_centre_of_the_screen_and_pixels_count_from_the_bottom_left()
    {
        using var host = new HeadlessHost();
        var camera = MakeCamera(new Vector3(0, 0, -10), Vector3.Zero);
        // Half the visible height at depth 10: the field of view is vertical, so half of 60
        // degrees gives 10 · tan 30° = 5.774. The half width is that times 1080/1920, or 3.248.
        float top = 10f * MathF.Tan(30f * Mathf.Deg2Rad);
        float right = top * 1080f / 1920f;

        Near(new Vector3(540, 960, 10), camera.WorldToScreenPoint(Vector3.Zero));
        Near(new Vector3(0, 0, 10), camera.WorldToScreenPoint(new Vector3(-right, -top, 0)));
        Near(new Vector3(1080, 1920, 10), camera.WorldToScreenPoint(new Vector3(right, top, 0)));
        Near(new Vector3(1080, 960, 10), camera.WorldToScreenPoint(new Vector3(right, 0, 0)));
        Assert.Equal((1080, 1920, 0.5625f), (camera.pixelWidth, camera.pixelHeight, camera.aspect));

        var ray = camera.ScreenPointToRay(new Vector3(540, 960, 0));
        // The ray starts on the near plane, not at the camera's own position.
        Near(new Vector3(0, 0, -10 + camera.nearClipPlane), ray.origin);
        Near(Vector3.UnitZ, ray.direction);
    }

    /// <summary>
    /// Each row gives the camera's position, its Euler angles, its field of view and then the
    /// point. In the third, a camera at x = 5 turned 90 degrees about y looks along +x, so the
    /// point at x = 12 is 7 units deep.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, -10f, 0f, 0f, 0f, 60f, 1.5f, -2f, 0f)]
    [InlineData(0f, 3f, -20f, 10f, 0f, 0f, 40f, -4f, 1f, 0.5f)]
    [InlineData(5f, 0f, 0f, 0f, 90f, 0f, 60f, 12f, 0.5f, -1f)]
    [InlineData(-2f, 1f, -8f, 5f, -15f, 20f, 75f, 0.3f, 2.2f, 0f)]
    public void A_world_point_comes_back_from_its_screen_point_and_lies_on_its_ray(
        float cx, float cy, float cz, float rx, float ry, float rz, float fov, float px, float py, float pz)
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { ScreenWidth = 1280, ScreenHeight = 720 });
        var camera = MakeCamera(new Vector3(cx, cy, cz), new Vector3(rx, ry, rz), fov);
        var point = new Vector3(px, py, pz);

        var screen = camera.WorldToScreenPoint(point);
        Assert.True(screen.Z > 0, "the point must be in front of the camera");
        Near(point, camera.ScreenToWorldPoint(screen));
        // Viewport coordinates are pixels divided by the screen size, with the depth left
        // unchanged.
        Near(point, camera.ViewportToWorldPoint(new Vector3(screen.X / 1280f, screen.Y / 720f, screen.Z)));

        var ray = camera.ScreenPointToRay(screen);
        var toPoint = point - ray.origin;
        float along = Vector3.Dot(toPoint, ray.direction);
        Assert.True(along > 0, "the point must lie ahead of the ray's origin");
        // The dot product gives the spot on the ray nearest to the point, so a point off the ray
        // shows up as a distance between the two.
        Near(point, ray.GetPoint(along));
        // Away from the centre of the screen the ray's origin lies further from the camera than
        // the near distance, so only its part along forward is compared.
        Assert.Equal(camera.nearClipPlane, Vector3.Dot(ray.origin - camera.transform.position, camera.transform.forward), 3);
    }

    [Fact]
    public void A_turned_camera_looks_along_its_forward()
    {
        using var host = new HeadlessHost();
        var camera = MakeCamera(new Vector3(1, 2, 3), new Vector3(0, 90, 0));
        Near(new Vector3(540, 960, 5), camera.WorldToScreenPoint(new Vector3(6, 2, 3)));
        // Turned to look along +x, its right is -z.
        Assert.True(camera.WorldToScreenPoint(new Vector3(6, 2, 2)).X > 540);
    }

    [Fact]
    public void Main_is_the_enabled_camera_tagged_main_else_the_first_enabled_one()
    {
        using var host = new HeadlessHost();
        Assert.Null(Camera.main);
        // The untagged camera is made first, so the tagged one can't win merely by being the
        // oldest.
        var first = MakeCamera(Vector3.Zero, Vector3.Zero, tag: "Untagged");
        var tagged = MakeCamera(Vector3.Zero, Vector3.Zero);
        var hidden = MakeCamera(Vector3.Zero, Vector3.Zero, tag: "Untagged");
        // The camera stays enabled itself, but its inactive object keeps it out of allCameras.
        hidden.gameObject.SetActive(false);

        Assert.Same(tagged, Camera.main);
        Assert.Equal([first, tagged], Camera.allCameras);
        tagged.enabled = false;
        Assert.Same(first, Camera.main);
        first.enabled = false;
        Assert.Null(Camera.main);
        Assert.Empty(Camera.allCameras);
    }

    [Fact]
    public void Out_of_range_settings_are_refused()
    {
        using var host = new HeadlessHost();
        var camera = MakeCamera(Vector3.Zero, Vector3.Zero);
        // Both ends of the range are excluded: 0 and 180 are refused, and a refused value leaves
        // the earlier 60 in place.
        Assert.Throws<ArgumentOutOfRangeException>(() => camera.fieldOfView = 0);
        Assert.Throws<ArgumentOutOfRangeException>(() => camera.fieldOfView = 180);
        Assert.Throws<ArgumentOutOfRangeException>(() => camera.nearClipPlane = 0);
        Assert.Equal(60f, camera.fieldOfView);
    }
}
