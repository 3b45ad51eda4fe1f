/*
 * Assembles a level in three calls that must run in order: BuildControllers, BuildObjects, Link.
 * The first stores the tutorial and enemy controllers, the second needs the enemy controller and
 * records every tappable object by name, and the third resolves names through that record. The
 * names and bounds it depends on are those LevelLayoutCheck enforces.
 */
using Quillop.Game.Economy;
using Quillop.Game.Gameplay;
using Quillop.Game.Shell;
using Quillop.Platform;
using Quillop.Platform.Render;

namespace Quillop.Game.Scenes;

/// <summary>
/// Builds a level's gameplay sections: the standard controllers under the registry (the camera's
/// first, so that the visible bottom is known before any fall limit), then the pieces, then the links
/// between them (the tutorial's steps, the arrows' screens).
/// </summary>
internal sealed class LevelLayoutBuilder(LevelLayout layout, Transform root, Transform manager)
{
    public const string CameraName = "Main Camera";
    public const string EnemyTemplateName = "EnemyTemplate";

    /// <summary>
    /// Pieces and characters share this one set of names, compared case-sensitively. A repeated
    /// name would replace the earlier entry, which is why names must be unique.
    /// </summary>
    private readonly Dictionary<string, GameObject> _tappable = new(StringComparer.Ordinal);
    private TutorialController? _tutorial;
    private EnemyController? _enemies;

    /// <summary>
    /// Needs a layout whose camera is not null.
    /// </summary>
    public void BuildControllers()
    {
        var camera = layout.camera!;
        var cameraController = Controller<LocationCameraController>();
        var view = SceneParts.Child(cameraController.transform, CameraName, camera.position);
        view.tag = Camera.MainCameraTag;
        var lens = view.AddComponent<Camera>();
        lens.fieldOfView = camera.fieldOfView;
        lens.backgroundColor = camera.background;

        Controller<SoundingObjectController>();
        Controller<GameplayQuillop>();
        Controller<DefaultLevelObjectController>();
        // The wardrobe component shares the character controller's object instead of getting its
        // own.
        Controller<OrangeController>().gameObject.AddComponent<WardrobeControler>();
        Controller<LazerController>();
        _tutorial = Controller<TutorialController>();
        _tutorial.CountFailsToShow = layout.tutorial.countFailsToShow;
        // A level without a solution has no tutorial.
        _tutorial.enabled = layout.solution.Count > 0;
        Controller<StartAttackTester>();
        _enemies = Controller<EnemyController>();
        Controller<ArrowController>();
    }

    public void BuildObjects()
    {
        foreach (var piece in layout.scenery) PieceBuilder.Scenery(root, piece);
        foreach (var piece in layout.pieces) _tappable[piece.name] = PieceBuilder.Tappable(root, piece);
        foreach (var piece in layout.characters) _tappable[piece.name] = CharacterBuilder.Build(root, piece);
        // Hands the template and rain settings to the controller made in BuildControllers.
        EnemyBuilder.Rain(root, layout.enemies, _enemies!);
        foreach (var piece in layout.jumpers) EnemyBuilder.Jumper(root, piece, layout.enemies.template);
        foreach (var piece in layout.lasers) HazardBuilder.Laser(root, piece);
        foreach (var piece in layout.nails) HazardBuilder.Nail(root, piece);
    }

    /// <summary>
    /// Runs after all objects exist, because an arrow or a step may name any piece or character.
    /// </summary>
    public void Link()
    {
        foreach (var piece in layout.arrows) ArrowBuilder.Build(root, piece, Entity);
        int number = 0;
        // Steps are numbered from 1 in the order of the solution list.
        foreach (var step in layout.solution) TutorialBuilder.Step(_tutorial!.transform, ++number, Entity(step.tap), step.delay);
    }

    /// <summary>
    /// Throws when the name is not a piece or character; scenery, jumpers, lasers and nails are not
    /// recorded.
    /// </summary>
    private SleepWakeupEntity Entity(string name) => _tappable[name].GetComponent<SleepWakeupEntity>()!;

    /// <summary>
    /// The new object takes the component type's name.
    /// </summary>
    private T Controller<T>() where T : Component, new() => SceneParts.Child(manager, typeof(T).Name).AddComponent<T>();
}
