using Quillop.Game.Shell;
using Quillop.Game.UI;
using Quillop.Platform;

namespace Quillop.Game.Scenes;

/// <summary>
/// Builds a checked level file into the scene being loaded: the level object (named after the scene)
/// with its <see cref="LevelQuillop"/>, under it the <see cref="LevelControlManager"/> holding the
/// controller objects (for a gameplay level, its standard controllers first), then the level's
/// objects. Fields are set once every object exists, so they may point to any object of the level; a
/// value the component refuses is logged with the file and the field, and the build goes on.
/// </summary>
public static class LevelSceneBuilder
{
    public const string ManagerName = "LevelControlManager";
    public const string LogSender = "[LevelSceneBuilder]";

    public static LevelQuillop Build(LevelSceneDescription level)
    {
        var root = new GameObject(level.SceneName);
        var levelObject = root.AddComponent<LevelQuillop>();
        var manager = new GameObject(ManagerName);
        manager.transform.SetParent(root.transform, false);
        manager.AddComponent<LevelControlManager>();

        var built = new BuiltObjects();
        var layout = level.Layout == null ? null : new LevelLayoutBuilder(level.Layout, root.transform, manager.transform);
        layout?.BuildControllers();
        foreach (var controller in level.Controllers) Create(controller, manager.transform, built);
        layout?.BuildObjects();
        foreach (var obj in level.Objects) Create(obj, root.transform, built);
        layout?.Link();
        foreach (var (description, component) in built.Components) SetFields(level.FileName, description, component, built);
        return levelObject;
    }

    private static void Create(ObjectDescription description, Transform parent, BuiltObjects built)
    {
        var obj = new GameObject(description.Name)
        {
            layer = description.Layer,
        };
        if (description.Tag != null) obj.tag = description.Tag;
        obj.transform.SetParent(parent, false);
        obj.transform.localPosition = description.Position;
        obj.transform.localEulerAngles = description.Rotation;
        obj.transform.localScale = description.Scale;
        obj.SetActive(description.Active);
        built.Objects[description.Name] = obj;
        foreach (var componentDescription in description.Components)
        {
            var component = obj.AddComponent(componentDescription.Type);
            if (component is Behaviour behaviour && componentDescription.Enabled is { } enabled) behaviour.enabled = enabled;
            built.Components.Add((componentDescription, component));
        }
        foreach (var child in description.Children) Create(child, obj.transform, built);
    }

    private static void SetFields(string fileName, ComponentDescription description, Component component, BuiltObjects built)
    {
        foreach (var field in description.Fields)
        {
            try
            {
                field.Member.SetValue(component, ContentValues.Convert(field.Value, field.Member.Type, field.Path, fileName, built));
            }
            catch (Exception e)
            {
                var problem = e is System.Reflection.TargetInvocationException { InnerException: { } inner } ? inner : e;
                A.Error(problem is ContentFormatException ? problem.Message : fileName + ", field " + field.Path + ": " + problem.Message, LogSender);
            }
        }
    }

    /// <summary>The objects made so far, by name; the reader has checked that every name a field uses is unique.</summary>
    private sealed class BuiltObjects : IContentObjectResolver
    {
        public readonly Dictionary<string, GameObject> Objects = new(StringComparer.Ordinal);
        public readonly List<(ComponentDescription Description, Component Component)> Components = new();

        public object? Resolve(string objectName, Type type, string path)
        {
            var obj = Objects[objectName];
            if (type == typeof(GameObject)) return obj;
            if (type == typeof(Transform)) return obj.transform;
            return obj.GetComponent(type);
        }
    }
}
