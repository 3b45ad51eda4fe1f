/*
 * Checks the JSON level format from text to running scene. LevelSceneReader.Read turns text into a
 * description or throws a ContentFormatException that carries the file, the field path and the
 * problem. LevelSceneBuilder.Build turns a description into game objects inside a HeadlessHost,
 * where a scene has to be registered before it is loaded and stepped. GameScenes.ReadLevels does
 * the reading for a whole folder and hands problems to a callback instead of throwing. So bad text
 * is tested against the reader alone, a value that a component refuses is looked for in the host's
 * log, and the folder tests write their own files to a temporary folder.
 */
using Quillop.Game.Scenes;
using Quillop.Game.Shell;
using Quillop.Platform;
using Quillop.Platform.Headless;
using Quillop.Platform.Physics;
using Quillop.Platform.Render;
using Quillop.Platform.Storage;
using Quillop.Tests.Kit;

namespace Quillop.Tests.Game.Scenes;

public class LevelFileTests
{
    /// <summary>
    /// Points at the repository's own content, so the tests that use it depend on the real level
    /// files and can fail after an edit to a level.
    /// </summary>
    private static readonly PackagedResources Content = new(KitFolders.RepositoryContent);

    /// <summary>
    /// The scene name and file name are fixed here, which is why the errors below are expected to
    /// name "levels/L_test.json". The text is passed in, so no such file has to exist.
    /// </summary>
    private static LevelSceneDescription Read(string json) => LevelSceneReader.Read("L_test", "levels/L_test.json", json);

    /// <summary>
    /// A bare property without outer braces: the text it is put into supplies the braces and the
    /// comma. A level without "controllers" is refused, so tests about other fields need this
    /// fragment to get that far. The switched-off TutorialController gives the build test an
    /// "enabled" value to look for.
    /// </summary>
    private const string Controllers = """
        "controllers": [
          { "name": "GameplayQuillop", "components": [ { "type": "GameplayQuillop" } ] },
          { "name": "TutorialController", "components": [ { "type": "TutorialController", "enabled": false } ] }
        ]
        """;

    /// <summary>
    /// A bad level can show up in two places, so both are checked: ReadLevels reports text that
    /// breaks the format through its callback, while a value refused during the build only reaches
    /// the log.
    /// </summary>
    [Fact]
    public void Every_level_file_of_the_game_reads_and_builds_without_an_error()
    {
        var errors = new List<string>();
        var levels = GameScenes.ReadLevels(Content, e => errors.Add(e.Message));
        Assert.Empty(errors);
        // Without this check a folder that yields no levels would pass, because the loop below
        // would have nothing to test.
        Assert.NotEmpty(levels);

        foreach (var level in levels)
        {
            // A fresh host for each level keeps the log lines and objects of one level out of the
            // checks of the next.
            using var host = new HeadlessHost();
            // Loading goes by the registered name, so this comes first. The builder is called
            // inside the factory and not on this line.
            host.Engine.Scenes.Register(level.SceneName, _ => LevelSceneBuilder.Build(level));
            host.Engine.Scenes.LoadScene(level.SceneName);
            // The log is read only after three steps, so errors logged while the components run
            // are caught along with those of the build.
            host.Step(3);
            Assert.DoesNotContain(host.LogLines, l => l.StartsWith("error:", StringComparison.Ordinal));
            // Single is a check too: it throws unless the scene has exactly one root, under which
            // the level hangs.
            var root = host.Engine.Scenes.activeScene.GetRootGameObjects().Single();
            Assert.Equal(level.SceneName, root.name);
            // Passing true includes inactive objects in the search, so a controller that the level
            // file switches off still counts as present.
            var manager = root.GetComponentInChildren<LevelControlManager>(true)!;
            // The match is on the exact runtime type name, so a subclass with another name does
            // not satisfy it. Renaming one of these controllers means changing this list as well.
            foreach (var required in new[] { "GameplayQuillop", "DefaultLevelObjectController", "OrangeController", "LazerController", "TutorialController" })
                Assert.Contains(manager.GetComponentsInChildren<ILocationController>(true), c => c.GetType().Name == required);
        }
    }

    [Fact]
    public void The_first_fifteen_levels_of_the_default_list_ship_as_files()
    {
        // Folder and extension are cut off to match the bare names in the config, so
        // "levels/L_1a.json" becomes "L_1a".
        var files = Content.List(GameScenes.LevelsFolder, "*.json").Select(f => Path.GetFileNameWithoutExtension(f)).ToHashSet();
        // The first argument is the expected subset: further level files are fine, but a missing
        // name fails. As these are sets, a level listed twice among the fifteen counts once.
        Assert.Superset(new QuillopConfig().Levels.Take(15).ToHashSet(), files);
    }

    [Fact]
    public void A_file_builds_its_level_object_registry_controllers_and_objects_with_their_fields()
    {
        // With two dollar signs a single brace is plain JSON text and only doubled braces insert a
        // value.
        var level = Read($$"""
            {
              {{Controllers}},
              "objects": [
                { "name": "Cam", "tag": "MainCamera", "position": [0, 1, -10], "components": [ { "type": "Camera", "fieldOfView": 35 } ] },
                { "name": "Plank", "active": false, "layer": "WithStaticOnly", "rotation": [0, 0, 90], "scale": [3, 1, 1],
                  "components": [ { "type": "MeshRenderer", "mesh": "Sphere", "color": "#ff000080" }, { "type": "BoxCollider", "size": [1, 2, 3], "enabled": false } ],
                  "children": [ { "name": "Nail", "position": [1, 0, 0] } ] }
              ]
            }
            """);
        using var host = new HeadlessHost();
        host.Engine.Scenes.Register("L_test", _ => LevelSceneBuilder.Build(level));
        host.Engine.Scenes.LoadScene("L_test");
        host.Step();

        var root = host.Engine.Scenes.activeScene.GetRootGameObjects().Single();
        Assert.NotNull(root.GetComponent<LevelQuillop>());
        // The manager comes before the objects of the file, so it is child 0. Its two children
        // match the two entries of the Controllers fragment.
        var manager = root.transform.GetChild(0);
        Assert.Equal((LevelSceneBuilder.ManagerName, 2), (manager.name, manager.childCount));
        // Controllers keep their order in the file, so index 1 is the TutorialController that was
        // given "enabled": false.
        Assert.False(manager.GetChild(1).gameObject.GetComponent<TutorialController>()!.enabled);
        var camera = root.transform.Find("Cam")!.GetComponent<Camera>()!;
        Assert.Equal((35f, "MainCamera"), (camera.fieldOfView, camera.gameObject.tag));
        // The lookup goes by child name and has to return the plank although the file makes it
        // inactive.
        var plank = root.transform.Find("Plank")!;
        Assert.False(plank.gameObject.activeSelf);
        Assert.Equal(LayerMask.WithStaticOnly, plank.gameObject.layer);
        // The colour text holds red, green, blue and alpha as hex pairs. The last pair, 80, is 128
        // in decimal, which gives an alpha of 128/255, about 0.5.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), plank.GetComponent<MeshRenderer>()!.color);
        Assert.Equal(PrimitiveMesh.Sphere, plank.GetComponent<MeshRenderer>()!.mesh);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), plank.GetComponent<BoxCollider>()!.size);
        Assert.False(plank.GetComponent<BoxCollider>()!.enabled);
        Assert.Equal(new System.Numerics.Vector3(3, 1, 1), plank.localScale);
        // Angles read back from a rotation can carry rounding errors, so 90 degrees is checked
        // within 0.1, while scale and position have to match exactly.
        Assert.InRange(plank.localEulerAngles.Z, 89.9f, 90.1f);
        // A child's position is relative to its parent, so the plank's scale of 3 and its turn do
        // not change the (1, 0, 0) from the file.
        Assert.Equal(new System.Numerics.Vector3(1, 0, 0), plank.Find("Nail")!.localPosition);
    }

    /// <summary>
    /// A row holds the level text, the expected field path and a part of the problem text. Two rows
    /// leave out the CONTROLLERS placeholder because they test that field itself. Indexes count
    /// from zero, so objects[0].components[0].type is the type of the first component of the first
    /// object. The last row expects an empty path, since text that does not parse has no field to
    /// name.
    /// </summary>
    [Theory]
    [InlineData("""{ "objects": [] }""", "controllers", "required field is missing")]
    [InlineData("""{ CONTROLLERS, "weather": {} }""", "weather", "unknown field of a level")]
    [InlineData("""{ CONTROLLERS, "objects": [ { "position": [0, 0, 0] } ] }""", "objects[0].name", "required field is missing")]
    [InlineData("""{ CONTROLLERS, "objects": [ { "name": "A", "colour": "red" } ] }""", "objects[0].colour", "unknown field of an object")]
    [InlineData("""{ CONTROLLERS, "objects": [ { "name": "A", "position": [0, 0] } ] }""", "objects[0].position", "expected an array of 3 numbers")]
    [InlineData("""{ CONTROLLERS, "objects": [ { "name": "A", "active": "yes" } ] }""", "objects[0].active", "expected true or false")]
    [InlineData("""{ CONTROLLERS, "objects": [ { "name": "A", "layer": "Lava" } ] }""", "objects[0].layer", "no layer is named 'Lava'")]
    [InlineData("""{ CONTROLLERS, "objects": [ { "name": "A", "components": [ { "type": "Teleporter" } ] } ] }""", "objects[0].components[0].type", "no component type is named 'Teleporter'")]
    [InlineData("""{ CONTROLLERS, "objects": [ { "name": "A", "components": [ { "mass": 2 } ] } ] }""", "objects[0].components[0].type", "required field is missing")]
    [InlineData("""{ CONTROLLERS, "objects": [ { "name": "A", "components": [ { "type": "Camera", "fov": 2 } ] } ] }""", "objects[0].components[0].fov", "Camera has no settable field of that name")]
    [InlineData("""{ CONTROLLERS, "objects": [ { "name": "A", "components": [ { "type": "Camera", "fieldOfView": "wide" } ] } ] }""", "objects[0].components[0].fieldOfView", "expected a number, found the text \"wide\"")]
    [InlineData("""{ CONTROLLERS, "objects": [ { "name": "A", "components": [ { "type": "MeshRenderer", "mesh": "Cone" } ] } ] }""", "objects[0].components[0].mesh", "'Cone' is not one of Box, Sphere, Cylinder")]
    [InlineData("""{ CONTROLLERS, "objects": [ { "name": "A", "components": [ { "type": "Camera", "depth": 1, "depth": 2 } ] } ] }""", "objects[0].components[0].depth", "the field is given twice")]
    [InlineData("""{ "controllers": [ { "name": "C", "components": [ { "type": "Camera" } ] } ] }""", "controllers[0].components", "a controller object needs a component that is a level-object controller")]
    [InlineData("""{ CONTROLLERS, "objects": [ { "name": "A", "components": [ { "type": "HideRendererOnStart", "Hide": 1 } ] } ] }""", "objects[0].components[0].Hide", "expected true or false, found the number 1")]
    [InlineData("""{ CONTROLLERS, "objects": [ 5 ] }""", "objects[0]", "expected an object")]
    [InlineData("""{ CONTROLLERS, }""", "", "not valid JSON")]
    public void A_file_that_does_not_fit_the_format_is_refused_naming_the_file_and_the_field(string json, string field, string problem)
    {
        // Replace is case-sensitive, so only the upper-case placeholder is swapped and a
        // "controllers" key written out in a row stays as it is. Throws accepts this exact
        // exception type and no derived one.
        var error = Assert.Throws<ContentFormatException>(() => Read(json.Replace("CONTROLLERS", Controllers)));
        Assert.Equal(("levels/L_test.json", field), (error.FileName, error.Field));
        Assert.Contains(problem, error.Problem);
        // The prefix has to be there even when the path is empty, as in the row with invalid JSON.
        Assert.StartsWith("levels/L_test.json, field ", error.Message);
    }

    /// <summary>
    /// Has one field for each kind of value under test: a game object, a component on a named
    /// object, a list of references and a nested record.
    /// </summary>
    public sealed class Linked : Behaviour
    {
        public GameObject? Target;
        public Camera? View;
        public List<Transform> Points = new();
        public Spot? Where;
    }

    /// <summary>
    /// A plain class and not a component. Linked.Where starts as null, so reading the nested JSON
    /// object has to create the instance before it can fill these fields.
    /// </summary>
    public sealed class Spot
    {
        public System.Numerics.Vector3 At;
        public string Label = "";
    }

    [Fact]
    public void Fields_may_point_to_objects_of_the_level_by_name_and_hold_records()
    {
        // A component of the tests is not in the catalogue, so the check goes through the reader's value rules directly.
        var json = System.Text.Json.JsonDocument.Parse("""{ "Target": "Cam", "View": "Cam", "Points": ["Cam", "Cam"], "Where": { "At": [1, 2, 3], "Label": "x" } }""").RootElement;
        using var host = new HeadlessHost();
        var cam = new GameObject("Cam");
        var camera = cam.AddComponent<Camera>();
        var linked = new GameObject("Linked").AddComponent<Linked>();
        // Writes straight into the live component and looks names up through the Resolver below,
        // so no level is read or built here.
        ContentValues.SetMembers(linked, new JsonFields(json, "components[0]", "levels/L_test.json"), new Resolver(cam));
        // The same text "Cam" gives three different results, because the type of the field
        // decides: the object itself, its Camera or its Transform. A name repeated in a list is
        // kept twice.
        Assert.Same(cam, linked.Target);
        Assert.Same(camera, linked.View);
        Assert.Equal([cam.transform, cam.transform], linked.Points);
        Assert.Equal((new System.Numerics.Vector3(1, 2, 3), "x"), (linked.Where!.At, linked.Where.Label));
    }

    /// <summary>
    /// The targets carry their own quotes because they are pasted into the JSON as they stand.
    /// </summary>
    [Theory]
    [InlineData("\"Nobody\"", "no object of the level is named 'Nobody'")]
    [InlineData("\"Twin\"", "the name 'Twin' belongs to 2 objects")]
    [InlineData("\"Plain\"", "the object 'Plain' has no Camera")]
    public void A_field_that_points_nowhere_is_refused(string target, string problem)
    {
        // Twin appears twice to make its name ambiguous, and Plain exists but has no Camera.
        // Holder gives one field an empty list and another a null. The expected error names only
        // Pointer, so both of those values have to be accepted.
        var json = $$"""
            { {{Controllers}},
              "objects": [
                { "name": "Twin" }, { "name": "Twin" }, { "name": "Plain" },
                { "name": "Holder", "components": [ { "type": "CompleteEffect", "EmojiListEffect": [] }, { "type": "AudioSource", "outputAudioMixer": null } ] },
                { "name": "Pointer", "components": [ { "type": "UIManager", "UICamera": {{target}} } ] }
              ] }
            """;
        var error = Assert.Throws<ContentFormatException>(() => Read(json));
        // Counting from zero, Pointer is objects[4], after Twin, Twin, Plain and Holder. The error
        // comes from Read, so references are checked before anything is built.
        Assert.Equal("objects[4].components[0].UICamera", error.Field);
        Assert.Contains(problem, error.Problem);
    }

    /// <summary>
    /// Knows a single object and answers null for any other name. GameObject and Transform are
    /// handled before the component lookup, and the path is not used.
    /// </summary>
    private sealed class Resolver(GameObject cam) : IContentObjectResolver
    {
        public object? Resolve(string objectName, Type type, string path) =>
            objectName != cam.name ? null : type == typeof(GameObject) ? cam : type == typeof(Transform) ? cam.transform : cam.GetComponent(type);
    }

    [Fact]
    public void A_value_the_component_refuses_at_build_time_is_logged_with_file_and_field_and_the_level_still_builds()
    {
        // 500 is a well-formed number, so the reader accepts it and the refusal comes only when
        // the builder sets the field on the Camera.
        var level = Read($$"""{ {{Controllers}}, "objects": [ { "name": "Cam", "components": [ { "type": "Camera", "fieldOfView": 500 } ] } ] }""");
        using var host = new HeadlessHost();
        Quillop.Game.UI.A.stripHtmlTags = true;
        host.Engine.Scenes.Register("L_test", _ => LevelSceneBuilder.Build(level));
        host.Engine.Scenes.LoadScene("L_test");
        host.Step();
        // Single demands exactly one error line, so a refused value must not set off further
        // errors.
        var error = Assert.Single(host.LogLines, l => l.StartsWith("error:", StringComparison.Ordinal));
        Assert.StartsWith("error: [LevelSceneBuilder] ► levels/L_test.json, field objects[0].components[0].fieldOfView: ", error);
        // The refused value costs only that one setting: the component and its object are still
        // there.
        Assert.NotNull(EngineObject.FindObjectOfType<Camera>());
    }

    [Fact]
    public void A_broken_level_file_is_left_out_of_the_build_and_the_others_stay()
    {
        using var folder = new Quillop.Tests.Platform.Storage.TempFolder();
        Directory.CreateDirectory(folder.File("levels"));
        // A real level serves as the good file, so the test needs no sample that has to be kept in
        // step with the format.
        File.Copy(Path.Combine(KitFolders.RepositoryContent, "levels", "L_1a.json"), folder.File("levels/L_1a.json"));
        File.WriteAllText(folder.File("levels/L_2a.json"), """{ "controllers": "none" }""");
        var errors = new List<ContentFormatException>();
        var levels = GameScenes.ReadLevels(new PackagedResources(folder.Path), errors.Add);
        Assert.Equal(["L_1a"], levels.Select(l => l.SceneName));
        // Single also proves that the good file caused no problem, which makes reading errors[0]
        // next to it valid.
        Assert.Equal(("levels/L_2a.json", "controllers"), (Assert.Single(errors).FileName, errors[0].Field));
    }

    [Fact]
    public void Level_files_read_side_by_side_or_early_keep_file_order_for_levels_and_problems()
    {
        using var folder = new Quillop.Tests.Platform.Storage.TempFolder();
        // A folder with the name of a level file makes a problem that is not about JSON. It is
        // expected first, because the dot in "L_0.json" sorts before the digit in "L_01.json".
        Directory.CreateDirectory(folder.File("levels/L_0.json"));
        var good = File.ReadAllText(Path.Combine(KitFolders.RepositoryContent, "levels", "L_1a.json"));
        // Two-digit numbers make name order the same as number order. Files 5, 10, 15 and 20 are
        // broken, which leaves 20 good levels and, with the folder, five problems.
        for (int i = 1; i <= 24; i++)
            File.WriteAllText(folder.File($"levels/L_{i:D2}.json"), i % 5 == 0 ? """{ "controllers": "none" }""" : good);
        var resources = new PackagedResources(folder.Path);
        string[] expectedLevels = [.. Enumerable.Range(1, 24).Where(i => i % 5 != 0).Select(i => $"L_{i:D2}")];
        string[] expectedProblems = ["levels/L_0.json", "levels/L_05.json", "levels/L_10.json", "levels/L_15.json", "levels/L_20.json"];

        var problems = new List<ContentFormatException>();
        var levels = GameScenes.ReadLevels(resources, problems.Add);
        Assert.Equal(expectedLevels, levels.Select(l => l.SceneName));
        Assert.Equal(expectedProblems, problems.Select(p => p.FileName));

        // The constructor is given no callback, so problems found early have to be kept until Take
        // hands them over, in the same order as ReadLevels gives them.
        var early = new LevelFileReading(resources);
        var taken = new List<ContentFormatException>();
        Assert.Equal(expectedLevels, early.Take(taken.Add).Select(l => l.SceneName));
        Assert.Equal(expectedProblems, taken.Select(p => p.FileName));
    }
}
