/// <summary>
/// What the continue panel's gem offer costs: one price for each continue of a run, read from
/// BuildGame/continue.json so that a tester can change it without a rebuild. A continue past the
/// end of the list costs the last price.
/// </summary>
public sealed class ContinuePrices
{
    public const string FileName = "continue.json";
    public const string GemPricesKey = "gemPrices";

    private static ContinuePrices? _current;

    public ContinuePrices(IReadOnlyList<int> gemPrices)
    {
        if (gemPrices.Count == 0) throw new ArgumentException("At least one price is needed.", nameof(gemPrices));
        if (gemPrices.Any(p => p < 0)) throw new ArgumentOutOfRangeException(nameof(gemPrices), "Prices cannot be negative.");
        GemPrices = gemPrices.ToArray();
    }

    /// <summary>Gems for the first continue of a run, the second, and so on.</summary>
    public IReadOnlyList<int> GemPrices { get; }

    /// <summary>The prices the game runs with: those read at start-up, else the shipped file beside the executable.</summary>
    public static ContinuePrices Current
    {
        get => _current ??= Load(Path.Combine(GameContent.DefaultBuildGameDirectory, FileName));
        set => _current = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Price of the continue with this number in the run (0 for the first).</summary>
    public int ForContinue(int used) => GemPrices[Math.Clamp(used, 0, GemPrices.Count - 1)];

    /// <summary>Reads and checks the file; any fault is a <see cref="GameDataException"/> naming the file and the key.</summary>
    public static ContinuePrices Load(string path)
    {
        var file = BuildSettingsFile.Read(path);
        var prices = file.Integers(GemPricesKey);
        file.RejectUnknownKeys();
        if (prices is null) throw file.Fault(GemPricesKey, "is missing");
        if (prices.Length == 0) throw file.Fault(GemPricesKey, "lists no price");
        for (int i = 0; i < prices.Length; i++)
        {
            if (prices[i] < 0) throw new GameDataException(path, $"{GemPricesKey}[{i}]", $"is {prices[i]}; a price cannot be negative");
        }
        return new ContinuePrices(prices);
    }
}
