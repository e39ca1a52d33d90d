using System.Globalization;

namespace Gatebeat.Game.Services;

/// <summary>One remote-configuration value, kept as text and read as the type the caller asks for.</summary>
public readonly struct ConfigValue
{
    public ConfigValue(string? text, ConfigValueSource source)
    {
        StringValue = text ?? "";
        Source = source;
    }

    public string StringValue { get; }

    public ConfigValueSource Source { get; }

    /// <summary>The value as a 64-bit integer: whole numbers as they are, other numbers cut toward zero, anything else 0.</summary>
    public long LongValue
    {
        get
        {
            if (long.TryParse(StringValue, NumberStyles.Integer, CultureInfo.InvariantCulture, out long l)) return l;
            double d = DoubleValue;
            return d is >= long.MinValue and <= long.MaxValue ? (long)d : 0;
        }
    }

    /// <summary>The value as a double; 0 when it is not a number.</summary>
    public double DoubleValue
        => double.TryParse(StringValue, NumberStyles.Float, CultureInfo.InvariantCulture, out double d) && double.IsFinite(d) ? d : 0;

    /// <summary>True for "true", "1", "yes" and "on", in any case.</summary>
    public bool BooleanValue
        => StringValue.Trim().ToLowerInvariant() is "true" or "1" or "yes" or "on";

    /// <summary>The text form the values are kept in: invariant numbers, "true"/"false".</summary>
    public static string ToText(object? value) => value switch
    {
        null => "",
        bool b => b ? "true" : "false",
        float f => f.ToString("R", CultureInfo.InvariantCulture),
        double d => d.ToString("R", CultureInfo.InvariantCulture),
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };
}
