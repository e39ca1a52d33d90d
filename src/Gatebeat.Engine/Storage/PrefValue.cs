namespace Gatebeat.Engine;

public enum PrefKind
{
    Int,
    Float,
    String,
}

/// <summary>One stored setting: an int, a float or a string.</summary>
public readonly record struct PrefValue(PrefKind Kind, int IntValue, float FloatValue, string? StringValue)
{
    public static PrefValue Int(int value) => new(PrefKind.Int, value, 0f, null);

    public static PrefValue Float(float value) => new(PrefKind.Float, 0, value, null);

    public static PrefValue String(string? value) => new(PrefKind.String, 0, 0f, value ?? "");
}
