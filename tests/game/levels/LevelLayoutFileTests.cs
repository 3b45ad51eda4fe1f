/*
 * Checks how the text of a level file becomes a description and then a scene. Bad sections must be
 * refused with the file and the field named, and a good level is built in a headless host and
 * compared with its JSON value by value. Two further tests cover the seeded spawn offsets and the
 * script verb that taps an object by name. The verb test builds its own small scene, so it depends
 * on no level file.
 */
using Quillop.Game.Gameplay;
using Quillop.Game.Scenes;
using Quillop.Game.Shell;
using Quillop.Platform;
using Quillop.Platform.Headless;
using Quillop.Platform.Input;
using Quillop.Platform.Physics;
using Quillop.Platform.Render;

namespace Quillop.Tests.Game.Levels;

public class LevelLayoutFileTests
{
    private const string CameraSection = "\"camera\": { \"position\": [0, 0.5, -14] }";

    /// <summary>
    /// The camera is not added here, so a case can leave it out or give a wrong one.
    /// </summary>
    private static LevelSceneDescription Read(string sections) => LevelSceneReader.Read("L_test", "levels/L_test.json", "{ " + sections + " }");

    /// <summary>
    /// The field path leads to the exact place: a section, then an index from 0, then the member,
    /// as in pieces[0].size. A fault that concerns a whole list, such as one offset for three
    /// enemies, names the list. A repeated name is reported at the later object, with the earlier
    /// one in brackets.
    /// </summary>
    [Theory]
    [InlineData("\"pieces\": []", "camera", "required field is missing")]
    [InlineData("CAMERA, \"weather\": 1", "weather", "unknown field of a level")]
    [InlineData("\"camera\": { \"fieldOfView\": 30 }", "camera.position", "required field of LevelCamera is missing")]
    [InlineData("\"camera\": { \"position\": [0, 0, 5] }", "camera.position", "negative z")]
    [InlineData("CAMERA, \"pieces\": [ { \"name\": \"P\", \"position\": [0, 0] } ]", "pieces[0].size", "required field of TappablePiece is missing")]
    [InlineData("CAMERA, \"pieces\": [ { \"name\": \"P\", \"position\": [0, 0], \"size\": [1, 0] } ]", "pieces[0].size", "both sides must be more than 0")]
    [InlineData("CAMERA, \"pieces\": [ { \"name\": \"P\", \"position\": [0, 0], \"size\": [1, 1], \"sleepAxis\": \"W\" } ]", "pieces[0].sleepAxis", "'W' is not one of X, Y, Z, None")]
    [InlineData("CAMERA, \"pieces\": [ { \"name\": \"P\", \"position\": [0, 0], \"size\": [1, 1], \"colour\": 1 } ]", "pieces[0].colour", "TappablePiece has no settable field of that name")]
    [InlineData("CAMERA, \"pieces\": [ { \"name\": \"Two words\", \"position\": [0, 0], \"size\": [1, 1] } ]", "pieces[0].name", "a name has no spaces")]
    [InlineData("CAMERA, \"pieces\": [ { \"name\": \"P\", \"position\": [0, 0], \"size\": [1, 1] } ], \"nails\": [ { \"name\": \"P\", \"position\": [0, 0] } ]", "nails[0].name", "the name 'P' is given to two objects (pieces[0])")]
    [InlineData("CAMERA, \"solution\": [\"Ghost\"]", "solution[0]", "no tappable object or character of the level is named 'Ghost'")]
    [InlineData("CAMERA, \"solution\": [ { \"delay\": 1 } ]", "solution[0].tap", "required field of SolutionStep is missing")]
    [InlineData("CAMERA, \"solution\": 3", "solution", "expected an array of steps")]
    [InlineData("CAMERA, \"enemies\": { \"count\": 3, \"offsets\": [[0, 11, 0]] }", "enemies.offsets", "holds 1 spawn offsets for 3 enemies")]
    [InlineData("CAMERA, \"enemies\": { \"perBatch\": 0 }", "enemies.perBatch", "must be 1 or more")]
    [InlineData("CAMERA, \"enemies\": { \"count\": \"many\" }", "enemies.count", "expected a whole number, found the text \"many\"")]
    [InlineData("CAMERA, \"jumpers\": [ { \"name\": \"J\", \"position\": [0, 0], \"delay\": [2, 1] } ]", "jumpers[0].delay", "0 ≤ min ≤ max")]
    [InlineData("CAMERA, \"lasers\": [ { \"name\": \"L\", \"position\": [0, 0], \"length\": 0 } ]", "lasers[0].length", "must be more than 0")]
    [InlineData("CAMERA, \"arrows\": [ { \"name\": \"A\", \"position\": [0, 0], \"screen\": [\"Nobody\"], \"nextCamera\": [6, 0, -14] } ]", "arrows[0].screen[0]", "no tappable object or character")]
    [InlineData("CAMERA, \"objects\": [ { \"name\": \"Dup\" } ], \"pieces\": [ { \"name\": \"Dup\", \"position\": [0, 0], \"size\": [1, 1] } ]", "pieces[0].name", "the name 'Dup' is given to two objects (objects)")]
    // What a screen of a given shape shows: beam emitters whole, nothing under the hint and skip buttons.
    [InlineData("CAMERA, \"lasers\": [ { \"name\": \"L\", \"position\": [-2.6, 0] } ]", "lasers[0].position", "the emitter is cut off by the screen edge on a 9:16 screen")]
    [InlineData("CAMERA, \"lasers\": [ { \"name\": \"L\", \"position\": [0, 5.4] } ]", "lasers[0].position", "cut off by the screen edge on a 9:16 screen")]
    [InlineData("CAMERA, \"pieces\": [ { \"name\": \"P\", \"position\": [-2.2, -4.0], \"size\": [0.4, 0.4] } ]", "pieces[0].position", "lies under the hint or skip button on a 9:16 screen")]
    [InlineData("CAMERA, \"characters\": [ { \"name\": \"O\", \"position\": [2.0, -3.8] } ]", "characters[0].position", "lies under the hint or skip button")]
    [InlineData("CAMERA, \"scenery\": [ { \"name\": \"G\", \"position\": [0, -4.3], \"size\": [6, 0.6] } ]", "scenery[0].position", "its top lies under the hint or skip button")]
    public void A_gameplay_section_that_does_not_fit_is_refused_naming_the_file_and_the_field(string sections, string field, string problem)
    {
        // CAMERA stands for the valid camera section, which keeps the cases short. Cases that test
        // the camera itself do not use it.
        var error = Assert.Throws<ContentFormatException>(() => Read(sections.Replace("CAMERA", CameraSection)));
        // Both parts are compared exactly, while the message needs only to contain the expected
        // words.
        Assert.Equal(("levels/L_test.json", field), (error.FileName, error.Field));
        Assert.Contains(problem, error.Problem);
    }

    [Fact]
    public void A_gameplay_level_builds_its_standard_controllers_camera_first_and_each_piece_with_what_it_needs()
    {
        var level = Read(CameraSection + """
            , "scenery": [ { "name": "Ground", "position": [0, -4], "size": [4, 1], "look": "Grass" } ],
              "characters": [ { "name": "Orange", "position": [0, 2] } ],
              "pieces": [ { "name": "Plank", "position": [1, 0], "size": [2, 0.3], "rotation": 10, "sleepAxis": "X", "wakeOnStart": true, "removable": true, "setYDown": -6, "mass": 3 } ],
              "jumpers": [ { "name": "Jumper", "position": [-2, -3], "seed": 5 } ],
              "lasers": [ { "name": "Laser", "position": [-2.5, -1], "angle": 90, "length": 4 } ],
              "nails": [ { "name": "Nail", "position": [1, 1] } ],
              "enemies": { "count": 7, "perBatch": 2, "impulse": 8, "delay": 0.1, "offsets": [[0,11,0],[1,11,0],[2,11,0],[0,12,0],[1,12,0],[2,12,0],[0,13,0]] },
              "solution": ["Orange"],
              "tutorial": { "countFailsToShow": 1 }
            """);
        using var host = new HeadlessHost();
        // The scene is registered under its name with a builder, and loading that name then runs
        // the builder, so the checks below see a level made from the description.
        host.Engine.Scenes.Register("L_test", _ => LevelSceneBuilder.Build(level));
        host.Engine.Scenes.LoadScene("L_test");
        var root = host.Engine.Scenes.activeScene.GetRootGameObjects().Single();
        // The search includes inactive objects, because parts of a built level can be switched
        // off.
        var manager = root.GetComponentInChildren<LevelControlManager>(true)!;

        // The names are compared as a sequence, so adding, renaming or moving a controller breaks
        // this check. The camera controller has to stay first.
        Assert.Equal(
            ["LocationCameraController", "SoundingObjectController", "GameplayQuillop", "DefaultLevelObjectController", "OrangeController",
             "LazerController", "TutorialController", "StartAttackTester", "EnemyController", "ArrowController"],
            Enumerable.Range(0, manager.transform.childCount).Select(i => manager.transform.GetChild(i).name));
        Assert.Equal(Camera.MainCameraTag, manager.GetComponentInChildren<Camera>(true)!.gameObject.tag);

        var plank = root.transform.Find("Plank")!.gameObject;
        // The sleep axis X puts the 0.3 on x and leaves y and z at 0.
        Assert.Equal(new System.Numerics.Vector3(0.3f, 0, 0), plank.GetComponent<WakeupDefaultSystem>()!.SleepAxisScale);
        Assert.True(plank.GetComponent<WakeupDefaultSystem>()!.WakeupOnStart);
        Assert.NotNull(plank.GetComponent<DefaultRemoveSystem>());
        Assert.Equal(-6f, plank.GetComponent<DefaultLevelObject>()!.SetYDown);
        Assert.Equal(3f, plank.GetComponent<Rigidbody>()!.mass);
        // The rotation of the file is in degrees about z, and the tolerance allows for the way
        // back from a stored rotation to an angle.
        Assert.Equal(10f, plank.transform.localEulerAngles.Z, 0.01f);

        var enemies = manager.GetComponentInChildren<EnemyController>(true)!;
        // Four values of the enemies section are compared at once, in the order count, batch size,
        // impulse and delay.
        Assert.Equal((7, 2, 8f, 0.1f), (enemies.EnemyCount, enemies.EnemyFrameCount, enemies.EnemyImpuls, enemies.EnemySpaunDelay));
        // Index 5 is the sixth of the seven offsets, [2,12,0], which shows that they keep the
        // order of the file.
        Assert.Equal(new System.Numerics.Vector3(2, 12, 0), enemies.EnemyPosList[5]);
        // The enemy template is part of the scene but must be inactive, so that it does not take
        // part as an enemy itself.
        Assert.False(enemies.EnemyPrefab!.gameObject.activeSelf);
        Assert.Equal(5, root.transform.Find("Jumper")!.GetComponent<JumpUpEnemySystem>()!.Seed);
        Assert.NotNull(root.transform.Find("Jumper")!.GetComponent<MotionTestIgnore>());

        var laser = root.transform.Find("Laser")!;
        // An angle of 90 turns the beam straight up, so forward is (0, 1) in x and y. The
        // tolerance is needed because the float result is not exactly 0.
        Assert.Equal(0f, laser.forward.X, 0.001f);
        Assert.Equal(1f, laser.forward.Y, 0.001f);
        Assert.Equal(4f, laser.GetComponent<Tamsil_LaserDemo>()!.MaxLength);
        Assert.NotNull(root.transform.Find("Nail")!.GetComponent<HingeJoint>());

        var tutorial = manager.GetComponentInChildren<TutorialController>(true)!;
        // The solution has a single step, so the tutorial has one child, and its hint must be the
        // very component on the built Orange and not a copy.
        Assert.Equal((true, 1, 1), (tutorial.enabled, tutorial.CountFailsToShow, tutorial.transform.childCount));
        Assert.Same(root.transform.Find("Orange")!.GetComponent<Orange>(), tutorial.transform.GetChild(0).GetComponent<TutorialClick>()!.HintObject);
    }

    [Fact]
    public void Spawn_offsets_made_from_a_seed_are_the_same_every_time_and_lie_in_their_band()
    {
        // A width of 4 is centred on 0 and gives x from -2 to 2. A bottom of 11 with a height of 2
        // gives y from 11 to 13, and z stays 0.
        var spread = new EnemySpread { seed = 9, width = 4, bottom = 11, height = 2 };
        var first = EnemyBuilder.Spread(spread, 100);
        Assert.Equal(first, EnemyBuilder.Spread(spread, 100));
        // Only the seed differs here, which proves that it is really used and that the match above
        // is not due to a constant result.
        Assert.NotEqual(first, EnemyBuilder.Spread(new EnemySpread { seed = 10, width = 4, bottom = 11, height = 2 }, 100));
        Assert.All(first, o => Assert.True(o.X is >= -2 and <= 2 && o.Y is >= 11 and <= 13 && o.Z == 0));
    }

    [Fact]
    public void The_tap_object_verb_taps_where_the_main_camera_shows_the_object_even_behind_another()
    {
        var verbs = GameScriptVerbs.AddTo(ScriptVerbTable.CreateStandard());
        // The second tap names an object that does not exist. That is found only when the tap is
        // due, so parsing succeeds, while a verb with no name at all is refused by the parser.
        var script = ScriptedInput.Parse("at 0.10 tap-object Back\nat 0.20 tap-object Nobody", verbs);
        Assert.Throws<ScriptParseException>(() => ScriptedInput.Parse("at 1 tap-object", verbs));

        using var host = new HeadlessHost(new HeadlessHostOptions { Input = script });
        var cam = new GameObject("Cam") { tag = Camera.MainCameraTag };
        cam.transform.position = new System.Numerics.Vector3(0, 0, -10);
        cam.AddComponent<Camera>();
        // Back is three times as wide as it is high and Front stands closer to the camera, over
        // its middle. A tap at Back's centre would meet Front first, so the verb has to find a
        // point to the side.
        var back = new GameObject("Back");
        back.transform.localScale = new System.Numerics.Vector3(3, 1, 1);
        back.AddComponent<BoxCollider>().isTrigger = true;
        // The body lets the ray hit below be traced to Back, and being kinematic keeps it from
        // falling while the steps run.
        back.AddComponent<Rigidbody>().isKinematic = true;
        var front = new GameObject("Front");
        front.transform.position = new System.Numerics.Vector3(0, 0, -1);
        front.AddComponent<SphereCollider>();

        var presses = new List<System.Numerics.Vector2>();
        // The press is read after each step because it shows only in the frame where the button
        // goes down. Twenty steps have to reach both times of the script.
        for (int i = 0; i < 20; i++)
        {
            host.Step();
            if (Input.GetMouseButtonDown(0)) presses.Add(new(Input.mousePosition.X, Input.mousePosition.Y));
        }

        // Exactly one press is expected, since the tap at Nobody must not press anywhere.
        var press = Assert.Single(presses);
        // The recorded pixel is sent back through the camera as a ray, and the first thing it hits
        // must be Back.
        var ray = Camera.main!.ScreenPointToRay(new System.Numerics.Vector3(press, 0));
        Assert.True(Physics.Raycast(ray, out var hit));
        Assert.Same(back, hit.rigidbody!.gameObject);
        // A missing object is reported in the log and does not stop the run.
        Assert.Contains(host.LogLines, l => l.Contains("tap-object: no active object named 'Nobody'"));
    }
}
