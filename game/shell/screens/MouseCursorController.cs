using System.Numerics;
using Quillop.Platform;
using Quillop.Platform.Input;
using Quillop.Platform.Render;

namespace Quillop.Game.Shell;

/// <summary>The drawn pointer a level may ask for: it trails the mouse or finger and presses with it.</summary>
public sealed class MouseCursorController : ScreenController
{
    public const string MouseDownState = "MouseDown";
    public const string MouseUpState = "MouseUp";

    /// <summary>The pointer picture.</summary>
    public Transform? Cursor;
    public Animator? Animation;
    /// <summary>Share of the remaining distance the pointer closes per second.</summary>
    public float SpeedMovement = 1f;

    public override void Show()
    {
        Active = true;
        View?.Show();
        if (Cursor != null) Cursor.position = PointerPosition;
    }

    public void Show(bool isShow)
    {
        if (isShow) Show();
        else Hide();
    }

    protected override void Update()
    {
        if (!Active || Cursor == null) return;
        float share = Math.Clamp(SpeedMovement * Time.unscaledDeltaTime, 0f, 1f);
        Cursor.position = Vector3.Lerp(Cursor.position, PointerPosition, share);
        if (Input.GetMouseButtonDown(0)) Animation?.Play(MouseDownState);
        else if (Input.GetMouseButtonUp(0)) Animation?.Play(MouseUpState);
    }

    private Vector3 PointerPosition
    {
        get
        {
            var mouse = Input.mousePosition;
            return new Vector3(mouse.X, mouse.Y, Cursor?.position.Z ?? 0f);
        }
    }
}
