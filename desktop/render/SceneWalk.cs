using Quillop.Platform;
using Quillop.Platform.Render;

namespace Quillop.Desktop.Render;

/// <summary>Finds the enabled cameras of the loaded scenes without making garbage, lowest depth first.</summary>
internal static class SceneWalk
{
    public static void Cameras(Engine engine, List<Camera> result)
    {
        result.Clear();
        // Index loops: enumerating the read-only lists would box their enumerators every frame.
        var scenes = DrawView.LoadedScenesIncludingKept(engine);
        for (int s = 0; s < scenes.Count; s++)
        {
            var roots = DrawView.RootsOf(scenes[s]);
            for (int r = 0; r < roots.Count; r++) Collect(roots[r], result);
        }
        // Few cameras: an insertion sort keeps equal depths in hierarchy order.
        for (int i = 1; i < result.Count; i++)
        {
            var c = result[i];
            int j = i - 1;
            while (j >= 0 && result[j].depth > c.depth)
            {
                result[j + 1] = result[j];
                j--;
            }
            result[j + 1] = c;
        }
    }

    private static void Collect(GameObject obj, List<Camera> result)
    {
        if (!obj.activeInHierarchy) return;
        var components = DrawView.ComponentsOf(obj);
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Camera { isActiveAndEnabled: true } camera) result.Add(camera);
        var children = DrawView.ChildrenOf(obj.transform);
        for (int i = 0; i < children.Count; i++) Collect(children[i].gameObject, result);
    }
}
