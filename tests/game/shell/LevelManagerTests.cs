/*
 * Checks how LevelManager turns a display index or a scene name into a loaded, active scene. The
 * scene names given to Start are the build, so other names of the default list count as missing.
 * The manager works through a LevelLoader on the same object, which one test leaves out on
 * purpose. Skipped names are written to the saved record, so the tests read progress back through
 * SaveBoxLoader.
 */
using Quillop.Game.Shell;
using Quillop.Platform;
using Quillop.Platform.Headless;
using Quillop.Platform.Storage;
using Quillop.Tests.Kit;
using SolvaneKit;

namespace Quillop.Tests.Game.Shell;

/// <summary>Without the kit the level list is the default one.</summary>
public class LevelManagerTests
{
    /// <summary>
    /// The loader is added before the step and before Initialize, because the manager looks for it
    /// on its own object.
    /// </summary>
    private static (HeadlessHost Host, LevelManager Manager) Start(bool withLoader, params string[] scenes)
    {
        var host = new HeadlessHost();
        Quillop.Game.UI.A.stripHtmlTags = true;
        foreach (var name in scenes.Prepend("Boot")) host.Engine.Scenes.Register(name, _ => new GameObject(name + " root"));
        host.Engine.Scenes.LoadScene("Boot");
        var obj = new GameObject("LevelManager");
        var manager = obj.AddComponent<LevelManager>();
        if (withLoader) obj.AddComponent<LevelLoader>();
        host.Step();
        manager.Initialize();
        return (host, manager);
    }

    [Fact]
    public void Every_name_passed_over_advances_the_saved_display_index()
    {
        var (host, manager) = Start(true, "L_1a", "L_4a");
        using var _ = host;
        var save = SaveBoxLoader.Load();
        save.displayLevelIndex = 1;
        SaveBoxLoader.Write(save);

        // Index 1 and index 2 name scenes that are not registered, so two skips move the saved
        // index from 1 to 3, where L_4a is found.
        Assert.Equal("L_4a", manager.GetLevelNameByIndex(1));
        Assert.Equal(3, SaveBoxLoader.Load().displayLevelIndex);
        // L_1a is in the build, so nothing is skipped and the saved index stays at 3.
        Assert.Equal("L_1a", manager.GetLevelNameByIndex(0));
        Assert.Equal(3, SaveBoxLoader.Load().displayLevelIndex);
        // The total counts the names in the list, not the two scenes in the build.
        Assert.Equal(133, manager.TotalLevels);
        Assert.Equal(9, manager.ConvertDisplayLevelIndexToReal(133));
    }

    [Fact]
    public void A_load_makes_the_level_active_then_runs_the_loaded_callback_once()
    {
        var (host, manager) = Start(true, "L_1a", "L_2a");
        using var _ = host;
        var journal = new List<string>();
        // Notes the active scene at the moment of the event, which proves that the level was made
        // active before the handlers ran.
        manager.EventFinishLoading += s => journal.Add("event " + s + " " + SceneManager.GetActiveScene().name);
        // The callback belongs to this load alone: it runs after the event and does not run again
        // for L_2a.
        manager.LoadLevel(0).OnLoaded(() => journal.Add("callback"));
        host.RunFor(0.5);
        manager.UnloadCurrentAndLoad("L_2a");
        host.RunFor(1);
        Assert.Equal(["event L_1a L_1a", "callback", "event L_2a L_2a"], journal);
        Assert.Equal("L_2a", manager.LastScene);
        Assert.Equal(["L_1a", "L_2a"], manager.ScenesHistory);
        Assert.True(manager.IsLevelLoaded);
    }

    [Fact]
    public void A_scene_outside_the_build_is_logged_and_nothing_loads()
    {
        var (host, manager) = Start(true, "L_1a");
        using var _ = host;
        // A scene asked for by name is not replaced by another one. The call still returns an
        // object that takes a callback, but the callback never runs.
        manager.LoadLevel("L_404").OnLoaded(() => Assert.Fail("nothing loaded"));
        host.RunFor(0.5);
        Assert.False(manager.IsLevelLoaded);
        Assert.Contains(host.LogLines, l => l == "error: [LevelManager] ► LevelManager scene `L_404` is not in the build; nothing is loaded");
    }

    [Fact]
    public void Without_a_loader_beside_it_the_manager_asserts_and_loads_nothing()
    {
        var (host, manager) = Start(false, "L_1a");
        using var _ = host;
        Assert.Contains("error: [LevelManager] ► Requires LevelLoader script on the same GameObject!", host.LogLines);
        manager.LoadLevel(0);
        host.RunFor(0.5);
        Assert.False(manager.IsLevelLoaded);
        // With nothing loaded, LastScene is an empty string, not null.
        Assert.Equal("", manager.LastScene);
    }
}
