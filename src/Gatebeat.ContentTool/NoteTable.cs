using System.Globalization;
using System.Text;
using Norvessa.Data;

namespace Gatebeat.ContentTool;

/// <summary>The notes as the <c>notes</c> command prints them: tab-separated, invariant culture.</summary>
public static class NoteTable
{
    public const string Header = "noteOrder\ttimeAppear\tduration\tnodeID\tstringIndex\ttype";

    public static string Format(IReadOnlyList<NoteData> notes)
    {
        var text = new StringBuilder(Header.Length + 1 + notes.Count * 40);
        text.Append(Header).Append('\n');
        foreach (var n in notes)
        {
            text.Append(n.noteOrder.ToString(CultureInfo.InvariantCulture)).Append('\t')
                .Append(Seconds(n.timeAppear)).Append('\t')
                .Append(Seconds(n.duration)).Append('\t')
                .Append(n.nodeID.ToString(CultureInfo.InvariantCulture)).Append('\t')
                .Append(n.stringIndex.ToString(CultureInfo.InvariantCulture)).Append('\t')
                .Append(n.type == NoteDataType.Multi ? "Multi" : "Single").Append('\n');
        }

        return text.ToString();
    }

    /// <summary>The shortest text that reads back as the same float (so all its digits), never in E notation.</summary>
    public static string Seconds(float value)
    {
        string text = value.ToString("R", CultureInfo.InvariantCulture);

        // Parse the shortest text rather than convert the float: a float-to-decimal conversion
        // keeps only 7 significant digits, which would drop digits of tiny times.
        return text.Contains('E') && Math.Abs(value) < 1e28f
            ? decimal.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture).ToString(CultureInfo.InvariantCulture)
            : text;
    }
}
