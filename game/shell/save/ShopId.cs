/*
 * Shop tab, saved by name; an unlisted stored name leaves a fresh record on Wardrobe.
 */
namespace Quillop.Game.Shell;

public enum ShopId
{
    Ink = 0,
    Wardrobe = 1,
}
