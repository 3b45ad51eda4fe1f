/*
 * Feeds fixed input snapshots to a headless host and checks what the input system makes of them:
 * touch phases, button and key edges, the wheel and the pointer position. Each test steps the host
 * one frame at a time and reads host.Input after the step, so entry i of a result list belongs to
 * snapshot i. Edges come from the difference between neighbouring snapshots, so the order of the
 * snapshots is the test case. The last test covers a host with no source and the static API over a
 * bare engine.
 */
using System.Numerics;
using Quillop.Platform;
using Quillop.Platform.Headless;
using Quillop.Platform.Input;
using InputApi = Quillop.Platform.Input.Input;

namespace Quillop.Tests.Platform.Input;

public class InputSystemTests
{
    /// <summary>Hands out the given snapshots, one a frame, then holds the last.</summary>
    private sealed class Frames(params InputSnapshot[] frames) : IInputSource
    {
        /// <summary>
        /// Goes on counting past the end of the array; Poll clamps it.
        /// </summary>
        private int _next;

        /// <summary>
        /// With two snapshots, polls one, two and three give indices 0, 1 and 1. At least one
        /// snapshot is needed, since an empty array would give index -1.
        /// </summary>
        public InputSnapshot Poll(InputFrame frame) => frames[Math.Min(_next++, frames.Length - 1)];
    }

    private static InputSnapshot Pointer(float x, float y, PointerButtons buttons = PointerButtons.None, params KeyCode[] keys) =>
        new(new Vector2(x, y), buttons, new HashSet<KeyCode>(keys), Vector2.Zero);

    /// <summary>
    /// The count is checked first because GetTouch(0) throws when there is no touch.
    /// </summary>
    private static string Touches(InputSystem input) =>
        input.touchCount == 0 ? "none" : $"{input.GetTouch(0).phase} {input.GetTouch(0).position} {input.GetTouch(0).deltaPosition}";

    [Fact]
    public void Touch_zero_follows_the_left_button_from_began_to_ended()
    {
        const PointerButtons left = PointerButtons.Left;
        // One snapshot a frame: idle, press, hold, drag, release in place, move with no button,
        // then the right button alone.
        using var host = new HeadlessHost(new HeadlessHostOptions
        {
            Input = new Frames(
                Pointer(5, 5), Pointer(10, 20, left), Pointer(10, 20, left), Pointer(14, 17, left),
                Pointer(14, 17), Pointer(30, 30), Pointer(1, 1, PointerButtons.Right)),
        });
        var seen = new List<string>();
        for (int i = 0; i < 7; i++)
        {
            host.Step();
            seen.Add(Touches(host.Input));
        }

        // The drag from (10, 20) to (14, 17) gives the delta (4, -3). The release frame still has
        // a touch, in phase Ended, and the touch is gone one frame later. The right button makes
        // no touch.
        Assert.Equal(
        [
            "none",
            "Began <10, 20> <0, 0>",
            "Stationary <10, 20> <0, 0>",
            "Moved <14, 17> <4, -3>",
            "Ended <14, 17> <0, 0>",
            "none",
            "none",
        ], seen);
        Assert.Throws<ArgumentOutOfRangeException>(() => host.Input.GetTouch(0));
    }

    [Theory]
    [InlineData(0, PointerButtons.Left)]
    [InlineData(1, PointerButtons.Right)]
    [InlineData(2, PointerButtons.Middle)]
    public void Each_button_has_its_own_down_held_and_up(int button, PointerButtons bit)
    {
        using var host = new HeadlessHost(new HeadlessHostOptions
        {
            Input = new Frames(Pointer(0, 0), Pointer(0, 0, bit), Pointer(0, 0, bit), Pointer(0, 0)),
        });
        var seen = new List<string>();
        for (int i = 0; i < 4; i++)
        {
            host.Step();
            var input = host.Input;
            seen.Add($"{input.GetMouseButtonDown(button)} {input.GetMouseButton(button)} {input.GetMouseButtonUp(button)} {input.anyKeyDown}");
        }
        // Each entry reads down, held, up, anyKeyDown for idle, press, hold and release. Down and
        // held are both true on the press frame, while on the release frame held is already false.
        // A button press counts for anyKeyDown too, but only on its first frame.
        Assert.Equal(["False False False False", "True True False True", "False True False False", "False False True False"], seen);
        // Picks a neighbour (0 to 1, 1 to 2, 2 to 0) on the release frame, when an up edge that
        // leaked between buttons would show.
        int other = (button + 1) % 3;
        Assert.False(host.Input.GetMouseButtonUp(other));
    }

    [Fact]
    public void Keys_held_together_have_their_own_edges()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions
        {
            Input = new Frames(
                Pointer(0, 0, PointerButtons.None, KeyCode.A),
                Pointer(0, 0, PointerButtons.None, KeyCode.A, KeyCode.B),
                Pointer(0, 0, PointerButtons.None, KeyCode.B),
                Pointer(0, 0)),
        });
        var seen = new List<string>();
        for (int i = 0; i < 4; i++)
        {
            host.Step();
            var input = host.Input;
            // Writes d, h and u for down, held and up, so a key on its first frame reads "dh".
            seen.Add(string.Join(" ", new[] { KeyCode.A, KeyCode.B }.Select(k =>
                $"{k}:{(input.GetKeyDown(k) ? "d" : "")}{(input.GetKey(k) ? "h" : "")}{(input.GetKeyUp(k) ? "u" : "")}")) + (input.anyKeyDown ? " any" : ""));
        }
        // A is held from the first snapshot and still gets a down edge there. On the third frame A
        // goes up while B stays held, so one key's release must not disturb the other.
        Assert.Equal(["A:dh B: any", "A:h B:dh any", "A:u B:h", "A: B:u"], seen);
    }

    [Fact]
    public void The_wheel_and_the_pointer_position_are_read_each_frame()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions
        {
            Input = new Frames(
                new InputSnapshot(new Vector2(3, 4), PointerButtons.None, new HashSet<KeyCode>(), new Vector2(0, 2)),
                Pointer(7, 8)),
        });
        host.Step();
        Assert.Equal((new Vector3(3, 4, 0), new Vector2(0, 2)), (host.Input.mousePosition, host.Input.mouseScrollDelta));
        host.Step();
        // The second snapshot has no wheel movement, so the delta falls back to zero instead of
        // adding up.
        Assert.Equal((new Vector3(7, 8, 0), Vector2.Zero), (host.Input.mousePosition, host.Input.mouseScrollDelta));
    }

    [Fact]
    public void Without_a_source_or_a_system_nothing_is_held()
    {
        using (var host = new HeadlessHost())
        {
            host.Step(3);
            Assert.Equal((0, false, Vector3.Zero), (host.Input.touchCount, host.Input.GetMouseButton(0), host.Input.mousePosition));
            // The host has already given its engine an input system, as host.Input shows, and
            // another install is refused.
            Assert.Throws<InvalidOperationException>(() => InputSystem.Install(host.Engine, null));
        }

        // The host above is disposed by now, so the static reads below meet only this engine,
        // which had no input system installed. They must give neutral values; only GetTouch
        // throws.
        using var engine = new Engine(new VirtualClock());
        engine.Tick();
        Assert.Equal((0, false, false, Vector3.Zero), (InputApi.touchCount, InputApi.GetMouseButtonDown(0), InputApi.GetKey(KeyCode.Z), InputApi.mousePosition));
        Assert.True(InputApi.touchSupported);
        Assert.Throws<ArgumentOutOfRangeException>(() => InputApi.GetTouch(0));
    }
}
