namespace Gatebeat.Engine;

public enum FogMode
{
    /// <summary>Fog grows linearly from the start distance to the end distance.</summary>
    Linear,
    Exponential,
    ExponentialSquared,
}
