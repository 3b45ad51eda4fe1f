/*
 * Main menu tab, saved by member name: renaming a member orphans stored choices.
 */
namespace Quillop.Game.Shell;

public enum MainMenuTabId
{
    Selector = 0,
    Shop = 1,
    Challenge = 2,
}
