/*
 * Checks the conversion from the game's world space to the renderer's, which is mirrored in z. The
 * tests go from single points and turns to model matrices and at last to screen pixels, each time
 * comparing the converted result with what the game's own transform or camera computes.
 */
using System.Numerics;
using Quillop.Desktop.Render;
using Quillop.Platform;
using Quillop.Platform.Render;
using Quillop.Tests.Platform.Core;

namespace Quillop.Tests.Desktop;

public class WorldSpaceTests
{
    [Fact]
    public void Points_are_mirrored_in_z_and_turns_with_them()
    {
        Assert.Equal(new Vector3(1, 2, -3), WorldSpace.ToRaylib(new Vector3(1, 2, 3)));
        var turn = Rotation.Euler(20, 35, 50);
        var v = new Vector3(0.3f, -1.2f, 2f);
        var mirroredTurn = Vector3.Transform(WorldSpace.ToRaylib(v), WorldSpace.ToRaylib(turn));
        var turnedMirror = WorldSpace.ToRaylib(Vector3.Transform(v, turn));
        // Mirroring first and then applying the mirrored turn must equal turning first and then
        // mirroring. If only points were converted, shapes would stand in the right place but turn
        // the wrong way.
        Assert.True(Vector3.Distance(mirroredTurn, turnedMirror) < 1e-5f);
    }

    [Fact]
    public void A_model_matrix_puts_a_shape_where_the_transform_puts_it_in_the_mirror()
    {
        using var t = new TestEngine();
        var obj = new GameObject("box").transform;
        obj.position = new Vector3(2, -1, 4);
        obj.localRotation = Rotation.Euler(10, 30, 70);
        // The three scales differ and the turn uses all axes, so swapped axes or a wrong order of
        // scale and turn would move the corners.
        obj.localScale = new Vector3(2, 0.5f, 1.5f);
        var model = WorldSpace.ModelMatrix(obj.position, obj.rotation, obj.lossyScale);

        foreach (var corner in new[] { new Vector3(0.5f, 0.5f, 0.5f), new Vector3(-0.5f, 0.5f, -0.5f), new Vector3(0.5f, -0.5f, 0.5f) })
        {
            // The drawn shape is symmetric in z, so its mirrored corner is one of its own.
            var drawn = Vector3.Transform(WorldSpace.ToRaylib(corner), model);
            var expected = WorldSpace.ToRaylib(obj.TransformPoint(corner));
            Assert.True(Vector3.Distance(drawn, expected) < 1e-4f, $"{corner}: {drawn} vs {expected}");
        }
    }

    [Fact]
    public void Drawing_through_the_mirror_lands_on_the_pixel_the_camera_computes()
    {
        using var t = new TestEngine();
        var screen = ScreenMetrics.Of(t.Engine);
        // The same 540 × 960 is passed to ToScreen below; both sides must use one screen size for
        // their pixels to be comparable.
        screen.width = 540;
        screen.height = 960;
        var camera = new GameObject("cam").AddComponent<Camera>();
        camera.transform.position = new Vector3(0.5f, 2, -15);
        camera.transform.localRotation = Rotation.Euler(8, -5, 0);
        camera.fieldOfView = 45;
        var vp = WorldSpace.ViewProjection(camera.transform.position, camera.transform.rotation, camera.fieldOfView, camera.aspect, camera.nearClipPlane, camera.farClipPlane);

        // All four points are in front of the camera at z = -15 and at different depths, so the
        // perspective is tested as well as the direction.
        foreach (var p in new[] { Vector3.Zero, new Vector3(3, -4, 2), new Vector3(-2, 5, 10), new Vector3(1, 1, -5) })
        {
            var drawn = WorldSpace.ToScreen(p, vp, 540, 960);
            var expected = camera.WorldToScreenPoint(p);
            // Only x and y are compared, to within a twentieth of a pixel; the third component of
            // the camera's answer is left out.
            Assert.True(Vector2.Distance(drawn, new Vector2(expected.X, expected.Y)) < 0.05f, $"{p}: drawn at {drawn}, camera says {expected}");
        }
    }
}
