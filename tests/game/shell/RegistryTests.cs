/*
 * Checks the three registries that find controllers among their child objects: UIManager for
 * screens, GameManager for game controllers and LevelControlManager for one level. Small probe
 * components write a journal line for lifecycle calls, together with what a registry lookup
 * returned at that moment, so one comparison covers both call order and what was visible when. The
 * journal is static, so a test that reads it clears it first. Destroying a manager's object must
 * empty its registry, which the tests check after a further step.
 */
using Quillop.Game.Shell;
using Quillop.Game.UI;
using Quillop.Platform;
using Quillop.Platform.Headless;

namespace Quillop.Tests.Game.Shell;

public class RegistryTests
{
    // Tests of one class run one at a time, so they can share the journal.
    private static readonly List<string> Journal = new();

    /// <summary>
    /// Not sealed, because SecondGameProbe derives from it: a lookup by the base type can then
    /// match either class.
    /// </summary>
    private class GameProbe : Behaviour, IGameController
    {
        public void Initialize()
        {
            // Writes whether the game counts as initialised yet, and the first screen found; a
            // dash means that the lookup gave null.
            Journal.Add(name + ".Initialize " + GameManager.Initialized + " " + (UIManager.Get<ScreenProbe>()?.name ?? "-"));
        }

        public void Activate()
        {
            // Looks for a controller that comes later in the hierarchy, which shows that all were
            // registered before the first one was activated.
            Journal.Add(name + ".Activate " + (GameManager.Get<SecondGameProbe>()?.name ?? "-"));
        }

        public void Deactivate()
        {
        }
    }

    private sealed class SecondGameProbe : GameProbe;

    private class ScreenProbe : Behaviour, IControllerUI
    {
        /// <summary>
        /// A count instead of a flag, so that being hidden twice would show.
        /// </summary>
        public int Hidden;

        public void Initialize()
        {
            Journal.Add(name + ".Initialize " + (GameManager.Get<GameProbe>()?.name ?? "-"));
        }

        public void Activate()
        {
            Journal.Add(name + ".Activate " + (GameManager.Get<GameProbe>()?.name ?? "-"));
        }

        public void Show()
        {
        }

        public void Hide() => Hidden++;
    }

    /// <summary>
    /// A subclass of the transition screen, there to show that HideAll passes over derived types as
    /// well.
    /// </summary>
    private sealed class FadeProbe : TransitionController;

    private sealed class LocationProbe : LocationController
    {
        /// <summary>
        /// The base call comes first; the journal line then shows that the manager is not yet
        /// marked initialised while its controllers are being set up.
        /// </summary>
        public override void Initialize(LevelControlManager manager)
        {
            base.Initialize(manager);
            Journal.Add(name + ".Initialize " + manager.Initialized);
        }
    }

    /// <summary>
    /// The object is switched off before the component is added, so a probe asked for as inactive
    /// is never active, not even briefly.
    /// </summary>
    private static T Add<T>(GameObject parent, string name, bool active = true) where T : Component, new()
    {
        var obj = new GameObject(name);
        obj.transform.SetParent(parent.transform, false);
        obj.SetActive(active);
        return obj.AddComponent<T>();
    }

    /// <summary>
    /// Copies before clearing, because the returned list must not be the one being emptied.
    /// </summary>
    private static List<string> TakeJournal()
    {
        var lines = Journal.ToList();
        Journal.Clear();
        return lines;
    }

    [Fact]
    public void Screens_then_game_controllers_initialise_and_activate_in_hierarchy_order_inactive_ones_included()
    {
        Journal.Clear();
        using var host = new HeadlessHost();
        var ui = new GameObject("UI").AddComponent<UIManager>();
        // ScreenB sits under the inactive ScreenA, so it is inactive through its parent. The
        // nesting also checks that a parent comes before its child.
        var screenA = Add<ScreenProbe>(ui.gameObject, "ScreenA", active: false);
        Add<ScreenProbe>(screenA.gameObject, "ScreenB");
        var game = new GameObject("Game").AddComponent<GameManager>();
        var first = Add<GameProbe>(game.gameObject, "First", active: false);
        Add<SecondGameProbe>(first.gameObject, "Second");
        Add<GameProbe>(game.gameObject, "Third");
        host.Step();
        // A step alone does not initialise the registry; that takes the explicit call below.
        Assert.False(GameManager.Initialized);

        // Screens go first, so they find no game controller while initialising, whereas the game
        // probes already find ScreenA. By activation both registries are full.
        ui.Initialize();
        game.Initialize();
        ui.Activate();
        game.Activate();

        Assert.Equal(
            [
                "ScreenA.Initialize -", "ScreenB.Initialize -",
                "First.Initialize False ScreenA", "Second.Initialize False ScreenA", "Third.Initialize False ScreenA",
                "ScreenA.Activate First", "ScreenB.Activate First",
                "First.Activate Second", "Second.Activate Second", "Third.Activate Second",
            ],
            TakeJournal());
        Assert.True(GameManager.Initialized);
        // The first registered controller that is a T, derived types included.
        Assert.Equal("First", GameManager.Get<GameProbe>()!.name);
        Assert.Equal("Second", GameManager.Get<SecondGameProbe>()!.name);
        // A lookup by interface follows the same rule: the first match in the hierarchy is First,
        // whose exact type is GameProbe.
        Assert.Equal(typeof(GameProbe), GameManager.Get<IGameController>()!.GetType());
        Assert.Null(GameManager.Get<LevelManager>());
        Assert.Same(ui, UIManager.Current);

        EngineObject.Destroy(game.gameObject);
        EngineObject.Destroy(ui.gameObject);
        host.Step();
        // The static lookups must let go of destroyed objects, or a later test would find
        // controllers of a dead host.
        Assert.False(GameManager.Initialized);
        Assert.Null(GameManager.Get<GameProbe>());
        Assert.Null(UIManager.Current);
        Assert.Null(UIManager.Get<ScreenProbe>());
    }

    [Fact]
    public void HideAll_hides_every_screen_but_the_transition_overlay_and_what_derives_from_it()
    {
        using var host = new HeadlessHost();
        var ui = new GameObject("UI").AddComponent<UIManager>();
        var screen = Add<ScreenProbe>(ui.gameObject, "Screen");
        var fade = Add<TransitionController>(ui.gameObject, "Fade");
        var overlay = new GameObject("Overlay");
        overlay.transform.SetParent(fade.transform, false);
        overlay.AddComponent<Quillop.Platform.UI.Image>();
        var derivedFade = Add<FadeProbe>(ui.gameObject, "DerivedFade");
        host.Step();
        ui.Initialize();
        // The fade lasts one second and HideAll comes at 0.5. Running 0.6 more passes the end, so
        // full opacity shows that the fade was not cut short.
        fade.Showing(1f);
        host.RunFor(0.5);

        UIManager.HideAll();
        host.RunFor(0.6);

        Assert.Equal(1, screen.Hidden);
        // The fade in progress went on to black.
        Assert.Equal((true, true, 1f), (fade.Active, overlay.activeSelf, fade.Opacity));
        // This fade was never shown, and HideAll must leave it that way.
        Assert.False(derivedFade.Active);
        // Both fades match the type; the one registered first wins.
        Assert.Same(fade, UIManager.Get<TransitionController>());
    }

    [Fact]
    public void A_level_registry_initialises_its_controllers_without_activating_them_and_empties_with_its_object()
    {
        Journal.Clear();
        using var host = new HeadlessHost();
        var manager = new GameObject("Manager").AddComponent<LevelControlManager>();
        // A is inactive and B lies beneath it, so the level registry too must search inactive
        // branches, parent first.
        var a = Add<LocationProbe>(manager.gameObject, "A", active: false);
        Add<LocationProbe>(a.gameObject, "B");
        host.Step();

        manager.Initialize();

        Assert.Equal(["A.Initialize False", "B.Initialize False"], TakeJournal());
        Assert.True(manager.Initialized);
        Assert.Same(a, manager.Get<LocationProbe>());
        Assert.Same(manager, a.LocationManager);
        // Initialize only hands the controller its manager; activation is a separate step that
        // this test does not take.
        Assert.False(a.IsActive);
        Assert.Null(manager.Get<TutorialController>());

        EngineObject.Destroy(manager.gameObject);
        host.Step();
        Assert.False(manager.Initialized);
        Assert.Null(manager.Get<LocationProbe>());
    }
}
