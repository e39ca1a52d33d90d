namespace Gatebeat.Engine;

/// <summary>
/// The primary pointer as the event system sees it; one instance is reused for every event.
/// Positions are screen pixels, origin bottom-left, y up.
/// </summary>
public sealed class PointerEventData
{
    public Vector2 position { get; internal set; }

    /// <summary>Movement since the last frame.</summary>
    public Vector2 delta { get; internal set; }

    public Vector2 pressPosition { get; internal set; }

    /// <summary>Wheel movement this frame; positive y is the wheel turned away from the user.</summary>
    public Vector2 scrollDelta { get; internal set; }

    /// <summary>Always 0, the primary pointer.</summary>
    public int button => 0;

    /// <summary>The topmost object under the pointer this frame (its graphic's object).</summary>
    public GameObject? pointerCurrentRaycast { get; internal set; }

    /// <summary>The object that received the press and will be asked for the click.</summary>
    public GameObject? pointerPress { get; internal set; }

    /// <summary>The object under the pointer when it was pressed, whether or not it handles presses.</summary>
    public GameObject? rawPointerPress { get; internal set; }

    /// <summary>The object that receives drag events for the current press.</summary>
    public GameObject? pointerDrag { get; internal set; }

    public GameObject? pointerEnter { get; internal set; }

    public bool dragging { get; internal set; }

    /// <summary>True until the press turns into a drag; a release only clicks while it holds.</summary>
    public bool eligibleForClick { get; internal set; }

    public bool used { get; private set; }

    public void Use() => used = true;

    internal void Reset() => used = false;
}
