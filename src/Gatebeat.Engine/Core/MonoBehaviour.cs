namespace Gatebeat.Engine;

/// <summary>Base class of the game's scene components.</summary>
public abstract class MonoBehaviour : Behaviour
{
}
