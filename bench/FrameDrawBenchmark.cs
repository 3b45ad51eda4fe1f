/*
 * Measures the processor side of drawing one frame over a fixed scene. Setup has to run first: it
 * builds the engine, one camera, the meshes and the canvas, then ticks the engine and draws once.
 * Each Frame call plans that same scene again into the plans and camera list kept in fields, so
 * repeated calls do comparable work. Cleanup disposes the engine at the end.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quillop.Desktop.Render;
using Quillop.Platform;
using Quillop.Platform.Render;
using Quillop.Platform.UI;

namespace Quillop.Bench;

/// <summary>
/// One operation is the drawing work of one frame of the window host, without the GPU calls: laying out
/// the UI, planning its 60 elements (matrices, colours, texts), finding the cameras and planning the view
/// of 200 shapes (model matrices, outlines, see-through order).
/// </summary>
[MemoryDiagnoser]
public class FrameDrawBenchmark
{
    public const int Meshes = 200;
    public const int UIElements = 60;
    private const int Width = 540;
    private const int Height = 960;

    private readonly List<Camera> _cameras = new();
    private readonly ScenePlan _plan = new();
    private readonly UIPlan _uiPlan = new();
    private Engine _engine = null!;
    private EventSystem _events = null!;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new Engine(new VirtualClock());
        var screen = ScreenMetrics.Of(_engine);
        screen.width = Width;
        screen.height = Height;
        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        camera.transform.position = new Vector3(0, 1.5f, -17);
        // The fixed seed gives the same scene in each process. The draws are taken in sequence, so
        // adding or removing one changes all values after it.
        var random = new Random(1);
        for (int i = 0; i < Meshes; i++)
        {
            var obj = new GameObject("Body");
            // Ranges are x from -4 to 4, y from -5 to 7 and z from 0 to 4, with the camera at z
            // -17.
            obj.transform.position = new Vector3(random.NextSingle() * 8 - 4, random.NextSingle() * 12 - 5, random.NextSingle() * 4);
            obj.transform.localRotation = Rotation.Euler(0, 0, random.NextSingle() * 360);
            var r = obj.AddComponent<MeshRenderer>();
            r.mesh = (PrimitiveMesh)(i % 3);
            // Every tenth material has alpha 0.6, which makes 20 of the 200 see-through. The 10
            // outlined objects below are among them, since a multiple of 20 is also one of 10.
            r.sharedMaterial = new Material(new Color(random.NextSingle(), random.NextSingle(), random.NextSingle(), i % 10 == 0 ? 0.6f : 1f));
            if (i % 20 == 0) obj.AddComponent<Outline>();
        }
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        for (int i = 0; i < UIElements; i++)
        {
            var obj = new GameObject("Element");
            obj.transform.SetParent(canvas.transform, false);
            Graphic g;
            // The remainder splits the 60 elements evenly: 20 texts, 20 sliced images and 20
            // filled ones.
            if (i % 3 == 0)
            {
                var text = obj.AddComponent<Text>();
                text.text = "Level " + i + " of the long road";
                g = text;
            }
            else
            {
                var image = obj.AddComponent<Image>();
                image.sprite = Sprite.Named("Panel");
                image.type = i % 3 == 1 ? ImageType.Sliced : ImageType.Filled;
                g = image;
            }
            g.rectTransform.Place(new Vector2(random.NextSingle(), random.NextSingle()), new Vector2(300, 120), Vector2.Zero);
        }
        _events = EventSystem.Of(_engine);
        _engine.Tick();
        // One unmeasured frame fills the reused lists, so their first growth does not count as a
        // frame's allocation.
        Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();

    [Benchmark(Description = "drawing work of one frame")]
    public int Frame()
    {
        // Refresh lays out the UI, so it precedes both the UI plan and the reading of layoutStamp
        // for the scene plan.
        _events.Refresh();
        _uiPlan.Build(_events, Width, Height);
        SceneWalk.Cameras(_engine, _cameras);
        _plan.Build(_engine, _cameras[0], Width, Height, _events.layoutStamp);
        // Returning a sum of the results uses them, so the measured work cannot be optimised away.
        return _plan.Solid.Count + _plan.SeeThroughOrder.Count + _uiPlan.Items.Count;
    }
}
