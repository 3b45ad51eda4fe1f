/*
 * Builds small scenes in a test engine and checks what ScenePlan makes of them for drawing: solid
 * shapes, see-through shapes in order, outlines, sprites, line ribbons and the pixel sizes of
 * pictures. Each test creates its TestEngine first, then its objects, and calls Build last,
 * because the plan is read from the scene as it stands at that moment. Build puts the camera at z
 * = -10, so the depths and pixel sizes expected in the tests follow from that distance and the
 * 1080 × 1920 screen.
 */
using System.Numerics;
using Quillop.Desktop.Render;
using Quillop.Platform;
using Quillop.Platform.Render;
using Quillop.Platform.UI;
using Quillop.Tests.Platform.Core;

namespace Quillop.Tests.Desktop;

public class ScenePlanTests
{
    /// <summary>
    /// The parent is set before the position, so the position given is a world position whatever
    /// the parent's own place is. Every mesh gets a material of its own, so a test can change one
    /// shape's texture or tiling without touching another's.
    /// </summary>
    private static MeshRenderer Mesh(string name, Vector3 at, Color color, Transform? parent = null)
    {
        var obj = new GameObject(name);
        if (parent != null) obj.transform.SetParent(parent, false);
        obj.transform.position = at;
        var r = obj.AddComponent<MeshRenderer>();
        r.sharedMaterial = new Material(color);
        return r;
    }

    /// <summary>
    /// Reuses the main camera if the scene has one and adds one otherwise. The event system is
    /// refreshed before its layoutStamp is read, so the plan is built against the current canvas
    /// layout.
    /// </summary>
    private static (ScenePlan Plan, Camera Camera) Build(TestEngine t)
    {
        var camera = Camera.main ?? new GameObject("cam").AddComponent<Camera>();
        camera.transform.position = new Vector3(0, 0, -10);
        var events = EventSystem.Of(t.Engine);
        events.Refresh();
        var plan = new ScenePlan();
        plan.Build(t.Engine, camera, 1080, 1920, events.layoutStamp);
        return (plan, camera);
    }

    [Fact]
    public void Solid_shapes_and_see_through_ones_are_kept_apart_and_see_through_ones_go_far_to_near()
    {
        using var t = new TestEngine();
        Mesh("solid", Vector3.Zero, Color.red);
        Mesh("near", new Vector3(0, 0, -2), new Color(1, 1, 1, 0.5f));
        Mesh("far", new Vector3(0, 0, 5), new Color(1, 1, 1, 0.5f));
        Mesh("hidden", Vector3.Zero, Color.red).gameObject.SetActive(false);
        Mesh("off", Vector3.Zero, Color.red).enabled = false;
        Mesh("behind", new Vector3(0, 0, -30), Color.red);

        var (plan, _) = Build(t);
        // Of the four red shapes only "solid" is left: "hidden" is inactive, "off" has its
        // renderer disabled, and "behind" at z = -30 lies behind the camera at z = -10.
        Assert.Single(plan.Solid);
        Assert.Equal(2, plan.SeeThroughOrder.Count);
        // Blending needs the farther shape drawn first. "far" is 15 units from the camera and
        // "near" 8, so "far" must lead although it was created later.
        Assert.True(plan.SeeThroughOrder[0].Depth > plan.SeeThroughOrder[1].Depth);
    }

    [Fact]
    public void An_outline_rims_the_shapes_below_it_a_little_larger_than_the_shape()
    {
        using var t = new TestEngine();
        var root = new GameObject("Plank_2");
        root.AddComponent<Outline>().color = Color.yellow;
        Mesh("child", Vector3.Zero, Color.white, root.transform);
        Mesh("other", new Vector3(3, 0, 0), Color.white);

        var (plan, _) = Build(t);
        // The Outline sits on the parent, which has no mesh, so the child's mesh must pick it up
        // from above. Single also fails if "other", outside that parent, were outlined.
        var outlined = plan.Solid.Single(m => m.HasOutline);
        Assert.Equal(Color.yellow, outlined.OutlineColor);
        // Neither shape is turned, so M11 is simply the scale along x, and a larger one means the
        // rim shows around the shape.
        Assert.True(outlined.OutlineModel.M11 > outlined.Model.M11);
        Assert.Single(plan.Solid, m => !m.HasOutline);
    }

    [Fact]
    public void Renderers_and_effects_inside_a_canvas_are_left_to_the_UI()
    {
        using var t = new TestEngine();
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var sprite = new GameObject("Coin");
        sprite.transform.SetParent(canvas.transform, false);
        sprite.AddComponent<SpriteRenderer>().sprite = Sprite.Named("Coin");
        var world = new GameObject("WorldCoin").AddComponent<SpriteRenderer>();
        world.sprite = Sprite.Named("Coin");

        var (plan, _) = Build(t);
        // Both sprites show the same picture, so the count proves that one was left out, and the
        // draw list below shows that the one in the canvas is drawn by the UI instead.
        Assert.Single(plan.Sprites);
        Assert.Contains(EventSystem.Of(t.Engine).drawList, d => d.element.gameObject == sprite);
    }

    [Fact]
    public void A_line_becomes_a_camera_facing_ribbon_of_its_width()
    {
        using var t = new TestEngine();
        var line = new GameObject("Laser").AddComponent<LineRenderer>();
        line.SetPosition(0, new Vector3(-2, 1, 0));
        line.SetPosition(1, new Vector3(2, 1, 0));
        line.startWidth = line.endWidth = 0.2f;
        line.glow = 1;

        var (plan, _) = Build(t);
        var quad = plan.LineQuads.Single();
        // A0 and A1 are the two corners at one end of the ribbon, so their distance is the width
        // of the line there.
        Assert.Equal(0.2f, Vector3.Distance(quad.A0, quad.A1), 4);
        // The quad's corners are already mirrored in z. ToRaylib negates z, so applying it again
        // brings them back to world space, where the camera's position is given. A dot product of
        // zero means the width runs at a right angle to the view direction.
        var across = WorldSpace.ToRaylib(quad.A1) - WorldSpace.ToRaylib(quad.A0);
        var towardsCamera = new Vector3(0, 0, -10) - new Vector3(-2, 1, 0);
        Assert.Equal(0f, Vector3.Dot(Vector3.Normalize(across), Vector3.Normalize(towardsCamera)), 4);
        Assert.Equal(1f, plan.Lines.Single().Glow);
    }

    /// <summary>
    /// The span is the pixels per unit times the size of the scale, divided by the size of the
    /// tiling. In the third row the shape is 20 units away, which halves 166.3 to 83.1; along y
    /// that is 83.1 · 2 / 4 = 41.6. In the last row the negative scale and tiling count by their
    /// size only: 166.3 · 3 / 1 = 498.8.
    /// </summary>
    [Theory]
    // At 10 units from a 60° camera, 1920 pixels span 2·tan 30°·10 = 11.547 units: 166.3 pixels a unit.
    [InlineData(0f, 1f, 1f, 1f, 1f, 166.3f, 166.3f)]
    [InlineData(0f, 4f, 1f, 2f, 1f, 332.6f, 166.3f)]
    [InlineData(10f, 1f, 2f, 1f, 4f, 83.1f, 41.6f)]
    [InlineData(0f, -3f, 1f, -1f, 1f, 498.8f, 166.3f)]
    public void A_shape_knows_how_many_screen_pixels_one_repeat_of_its_picture_spans(float z, float scaleX, float scaleY, float tilingX, float tilingY, float pixelsX, float pixelsY)
    {
        using var t = new TestEngine();
        var box = Mesh("box", new Vector3(0, 0, z), Color.white);
        box.transform.localScale = new Vector3(scaleX, scaleY, 1);
        box.sharedMaterial.mainTexture = "Wood";
        box.sharedMaterial.mainTextureScale = new Vector2(tilingX, tilingY);

        var (plan, _) = Build(t);
        var span = plan.Solid.Single().TexturePixels;
        Assert.Equal(pixelsX, span.X, 0.1f);
        Assert.Equal(pixelsY, span.Y, 0.1f);
    }

    [Fact]
    public void A_sprite_knows_how_many_screen_pixels_it_spans()
    {
        using var t = new TestEngine();
        var sprite = new GameObject("Coin").AddComponent<SpriteRenderer>();
        sprite.sprite = Sprite.Named("Coin");
        sprite.size = new Vector2(2, 1);
        sprite.transform.localScale = new Vector3(0.5f, 3, 1);

        var (plan, _) = Build(t);
        // The sprite's size is multiplied by its scale: 2 · 0.5 = 1 unit across gives 166.3
        // pixels, and 1 · 3 = 3 units up gives 498.8.
        Assert.Equal(166.3f, plan.Sprites.Single().Pixels.X, 0.1f);
        Assert.Equal(498.8f, plan.Sprites.Single().Pixels.Y, 0.1f);
    }
}
