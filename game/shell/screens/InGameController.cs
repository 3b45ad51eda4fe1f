using Quillop.Game.UI;

namespace Quillop.Game.Shell;

/// <summary>The heads-up screen of a running level and its restart.</summary>
public sealed class InGameController : ScreenController
{
    /// <summary>Restarts of the current level, kept across its reloads.</summary>
    public int LevelResetCount;

    public override void Show()
    {
        if (Active || GameManager.Get<GameSettings>() is { HideUI: true }) return;
        StopAllCoroutines();
        base.Show();
    }

    public override void Hide()
    {
        StopAllCoroutines();
        base.Hide();
    }

    /// <summary>Restarts the level without an ad.</summary>
    public void ResetLevel()
    {
        LevelResetCount++;
        ReloadScene();
    }

    /// <summary>Covers the screen, hides every screen, reloads the last loaded level and uncovers the screen.</summary>
    public void ReloadScene()
    {
        Hide();
        UIManager.Get<DebriefingController>()?.StopAllCoroutines();
        var transition = UIManager.Get<TransitionController>();
        var levels = GameManager.Get<LevelManager>();
        if (transition == null || levels == null)
        {
            A.Error("InGameController ReloadScene needs the transition overlay and the LevelManager");
            return;
        }
        transition.OnShowComplete(() =>
        {
            UIManager.HideAll();
            if (levels.IsSceneInBuild(levels.LastScene))
            {
                levels.UnloadCurrentAndLoad(levels.LastScene).OnLoaded(transition.Hide);
                return;
            }
            A.Error("InGameController ReloadScene: no level has been loaded to reload");
            transition.Hide();
        }).Show();
    }
}
