namespace Gatebeat.Engine.Paths;

/// <summary>What a distance beyond either end of a path means.</summary>
public enum EndOfPathMode
{
    /// <summary>The path starts again from its beginning (distance taken modulo the length).</summary>
    Loop,

    /// <summary>The path is walked back and forth (distance ping-pongs between the ends).</summary>
    Reverse,

    /// <summary>The path ends: distances are held at the nearest end.</summary>
    Stop,
}
