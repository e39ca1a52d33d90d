using System.Globalization;

/// <summary>
/// The map tools' time lists: numbers in a float's shortest form, separated by single spaces, nothing after the
/// last. Read back (any white space separates), a piece that is not a number is skipped with one warning naming it, so a slip in a hand-made
/// list costs one gate, not the whole list.
/// </summary>
public static class TimeListText
{
    /// <summary>The list's text, written as the content tool's export-map writes it.</summary>
    public static string Write(IEnumerable<float> times) => Gatebeat.Authoring.Maps.SongMapTimes.Write(times);

    public static IEnumerable<float> Read(string text, string source)
    {
        foreach (var piece in text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries))
        {
            if (float.TryParse(piece, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && float.IsFinite(value))
            {
                yield return value;
            }
            else
            {
                Debug.LogWarning($"{source}: '{piece}' is not a time; skipped");
            }
        }
    }
}
