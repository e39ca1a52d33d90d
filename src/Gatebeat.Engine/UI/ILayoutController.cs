namespace Gatebeat.Engine;

/// <summary>
/// A component the UI's layout pass runs: first every controller's sizes (deepest first), then
/// every controller's positions (outermost first).
/// </summary>
internal interface ILayoutController
{
    Transform LayoutTransform { get; }

    void ApplySizes();

    void ApplyPositions();
}
