using Quillop.Game.Menu;
using Quillop.Game.UI;

namespace Quillop.Game.Shell;

/// <summary>
/// The scene change of every level exit: cover the screen, hide every screen, replace the level, and
/// uncover the screen once the new level has loaded.
/// </summary>
internal static class LevelSwap
{
    /// <summary>Reloads the level loaded last.</summary>
    public static void ReloadLast(string who) => Replace(who, levels => levels.LastScene);

    /// <summary>Loads the level of the saved display index, the next one after a win.</summary>
    public static void LoadSaved(string who) => Replace(who, levels => levels.GetLevelNameByIndex(SaveBoxLoader.Load().displayLevelIndex));

    /// <summary>Leaves the level for the menu on the level road; the level stays loaded, stopped, under it.</summary>
    public static void ToMenu(string who) => OpenMenu(who, menu => menu);

    /// <summary>Leaves a challenge level for its map in the menu.</summary>
    public static void ToChallengeMap(string who) => OpenMenu(who, menu => menu.SetMainTab(MainMenuTabId.Challenge, true));

    /// <summary>After a win: the chest room, behind the covered screen, offers chests or loads the next level itself.</summary>
    public static void ToChestRoom(Economy.ChestPopupController chests)
    {
        if (UIManager.Get<TransitionController>() is not { } transition)
        {
            A.Error("DebriefingController OnContinueButtonClick needs the transition overlay");
            return;
        }
        transition.OnShowComplete(() =>
        {
            UIManager.HideAll();
            chests.Show();
        }).Show();
    }

    private static void OpenMenu(string who, Func<MenuPopupController, MenuPopupController> setUp)
    {
        var transition = UIManager.Get<TransitionController>();
        var menu = UIManager.Get<MenuPopupController>();
        if (transition == null || menu == null)
        {
            A.Error(who + " needs the transition overlay and the menu");
            return;
        }
        ChallengeRun.Clear();
        transition.OnShowComplete(() =>
        {
            UIManager.HideAll();
            setUp(menu).Show();
            transition.Hide();
        }).Show();
    }

    /// <summary>
    /// Replaces the level by the scene <paramref name="sceneOf"/> names once the screen is covered;
    /// a scene not in the build is logged, the screen uncovered and <paramref name="onMissing"/> run.
    /// </summary>
    public static void Replace(string who, Func<LevelManager, string> sceneOf, Action? onMissing = null)
    {
        var transition = UIManager.Get<TransitionController>();
        var levels = GameManager.Get<LevelManager>();
        if (transition == null || levels == null)
        {
            A.Error(who + " needs the transition overlay and the LevelManager");
            return;
        }
        transition.OnShowComplete(() =>
        {
            UIManager.HideAll();
            var scene = sceneOf(levels);
            if (levels.IsSceneInBuild(scene))
            {
                levels.UnloadCurrentAndLoad(scene).OnLoaded(transition.Hide);
                return;
            }
            A.Error(who + ": the level `" + scene + "` is not in the build");
            transition.Hide();
            onMissing?.Invoke();
        }).Show();
    }
}
