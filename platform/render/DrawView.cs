namespace Quillop.Platform.Render;

/// <summary>
/// What a host reads to draw a frame, read-only and without making garbage: the loaded scenes with the
/// kept ones and their root objects, an object's components and a transform's children in order, and the canvas stamp the
/// last UI layout pass left on renderers and effects that it found inside a canvas.
/// </summary>
public static class DrawView
{
    public static IReadOnlyList<Scene> LoadedScenesIncludingKept(Engine engine) => engine.Scenes.LoadedScenesIncludingKept;

    public static IReadOnlyList<GameObject> RootsOf(Scene scene) => scene.RootObjects;

    public static IReadOnlyList<Component> ComponentsOf(GameObject obj) => obj.Components;

    public static IReadOnlyList<Transform> ChildrenOf(Transform transform) => transform.ChildList;

    public static int CanvasStampOf(Renderer renderer) => renderer.CanvasStamp;

    public static int CanvasStampOf(ParticleSystem effect) => effect.CanvasStamp;
}
