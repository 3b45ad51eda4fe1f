using System.Numerics;

namespace Quillop.Platform.UI;

/// <summary>What the UI knows about the pointer when it sends an event; positions in screen pixels from the bottom-left corner.</summary>
public sealed class PointerEventData
{
    public Vector2 position { get; internal set; }
    /// <summary>Movement since the last event of this press.</summary>
    public Vector2 delta { get; internal set; }
    public Vector2 pressPosition { get; internal set; }
    public Vector2 scrollDelta { get; internal set; }
    /// <summary>The top-most UI object under the pointer, or none.</summary>
    public GameObject? pointerEnter { get; internal set; }
    /// <summary>The object that took the press, or none.</summary>
    public GameObject? pointerPress { get; internal set; }
    /// <summary>The object that takes the drag, or none.</summary>
    public GameObject? pointerDrag { get; internal set; }
    public bool dragging { get; internal set; }
    /// <summary>A release here still counts as a click: the press has not turned into a drag.</summary>
    public bool eligibleForClick { get; internal set; }
    /// <summary>The press is over; set while the release events are sent.</summary>
    public bool released { get; internal set; }
}
