using System.Numerics;
using Quillop.Platform.Input;

namespace Quillop.Tests.Platform.Input;

public class InputRecorderTests
{
    private sealed class Frames(IReadOnlyList<InputSnapshot> snapshots) : IInputSource
    {
        private int _next;
        public InputSnapshot Poll(InputFrame frame) => snapshots[Math.Min(_next++, snapshots.Count - 1)];
    }

    private static InputSnapshot Pointer(float x, float y, bool down, params KeyCode[] keys) =>
        new(new Vector2(x, y), down ? PointerButtons.Left : PointerButtons.None, new HashSet<KeyCode>(keys), Vector2.Zero);

    [Fact]
    public void A_quick_press_is_a_tap_a_held_one_is_down_move_up_new_keys_are_keys_and_points_are_scaled_to_the_script_screen()
    {
        var played = new[]
        {
            Pointer(0, 0, false),
            Pointer(270, 480, true),     // frame 1: pressed ...
            Pointer(270, 480, false),    // ... released on the next frame: a tap
            Pointer(100, 100, true),     // frame 3: held ...
            Pointer(110, 120, true),     // ... and dragged
            Pointer(110, 120, false),    // frame 5: let go
            Pointer(110, 120, false, KeyCode.W),
            Pointer(110, 120, false, KeyCode.W), // still held: no second key line
        };
        var output = new StringWriter();
        var recorder = new InputRecorder(new Frames(played), output, () => new Vector2(540, 960), new Vector2(1080, 1920));
        double? load = null;
        for (int i = 0; i < played.Length; i++)
        {
            if (i == 2) load = 0.5; // a scene finished loading: the next line counts from it
            recorder.Poll(new InputFrame(i * 0.25, load));
        }

        Assert.Equal(new[]
        {
            "after-load 0.250000 tap 540 960",
            "after-load 0.250000 down 200 200",
            "after-load 0.250000 move 220 240",
            "after-load 0.250000 up 220 240",
            "after-load 0.250000 key W",
        }, output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')));
        // What it wrote reads back as a script.
        Assert.Equal(5, ScriptedInput.Parse(output.ToString()).Lines.Count);
    }
}
