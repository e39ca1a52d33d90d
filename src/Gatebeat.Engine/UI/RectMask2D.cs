namespace Gatebeat.Engine;

/// <summary>
/// Clips the graphics below it to its rect (axis-aligned on screen) for drawing and for the
/// pointer: a scroll area's viewport.
/// </summary>
public sealed class RectMask2D : Behaviour
{
}
