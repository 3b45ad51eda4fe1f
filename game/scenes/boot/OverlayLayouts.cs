/*
 * Builds three overlay screens in code: each method makes the controller first, hangs its pictures
 * below it, fills the controller's fields and returns it. The touch blocker and the pointer get a
 * view that starts hidden, while the coin layer uses a plain panel that is not hidden here.
 */
using System.Numerics;
using Quillop.Game.Economy;
using Quillop.Game.Shell;
using Quillop.Platform;
using Quillop.Platform.Render;
using Quillop.Platform.UI;
using static Quillop.Game.Scenes.ScreenKit;

namespace Quillop.Game.Scenes;

/// <summary>What draws over every screen but the fade: the flying coins, the touch blocker and the drawn pointer.</summary>
internal static class OverlayLayouts
{
    /// <summary>Coins made up front; the pool grows when a spawn needs more.</summary>
    public const int PooledCoins = 100;

    public static FlyingCoinsControllerCanvas FlyingCoins(Transform parent)
    {
        var screen = Screen<FlyingCoinsControllerCanvas>(parent);
        var layer = UIParts.Panel(screen.transform, "View");
        var view = layer.AddComponent<FlyingCoinsViewCanvas>();
        var template = Picture(layer.transform, "CoinTemplate", "Coin", Color.white, Centre, new Vector2(96), Vector2.Zero);
        var coin = template.gameObject.AddComponent<FlyingCoinCanvas>();
        // The burst stays around the popup: 5 to 15 hundredths of the screen height.
        coin.spawnDistance = new Vector2(0.5f, 1.5f);
        // The template serves only as the pool's prefab; left active, it would draw as a stray
        // coin in the middle of the screen.
        template.gameObject.SetActive(false);
        view.coins = [new CoinItem { prefab = template.gameObject, quantity = PooledCoins }];
        view.coinsContainerRef = UIParts.Panel(layer.transform, "Coins").transform;
        return screen;
    }

    public static LockTouchController LockTouch(Transform parent)
    {
        var screen = Screen<LockTouchController>(parent);
        var view = View(screen.transform);
        // Clear replaces the default dark tint, but Backdrop still makes the image a raycast
        // target, so it takes taps unseen.
        Backdrop(view, Color.clear);
        return screen;
    }

    public static MouseCursorController MouseCursor(Transform parent)
    {
        var screen = Screen<MouseCursorController>(parent);
        var view = View(screen.transform);
        // The invisible outer picture is what the controller gets as Cursor; the press animation
        // scales only the child dot.
        var pointer = Picture(view, "Cursor", null, Color.clear, BottomLeft, new Vector2(120), Vector2.Zero);
        Picture(pointer.transform, "Dot", "Pointer", Color.white.WithAlpha(0.9f), Centre, new Vector2(120), Vector2.Zero);
        screen.Cursor = pointer.transform;
        screen.SpeedMovement = 25f;
        var controller = new AnimatorController();
        // The track finds the dot by its name below the animator's object, so both must change
        // together. A press shrinks it from 120 to 90 units.
        controller.AddState(MouseCursorController.MouseDownState,
            new AnimationClip(MouseCursorController.MouseDownState).AddVectorTrack("Dot", AnimatedProperty.LocalScale, (0f, Vector3.One), (0.1f, new Vector3(0.75f, 0.75f, 1f))));
        controller.AddState(MouseCursorController.MouseUpState,
            new AnimationClip(MouseCursorController.MouseUpState).AddVectorTrack("Dot", AnimatedProperty.LocalScale, (0f, new Vector3(0.75f, 0.75f, 1f)), (0.15f, Vector3.One)));
        var animator = pointer.gameObject.AddComponent<Animator>();
        animator.updateMode = AnimatorUpdateMode.UnscaledTime;
        animator.runtimeAnimatorController = controller;
        screen.Animation = animator;
        return screen;
    }
}
