/*
 * Reads one fixed content file through an asynchronous request and logs its Advanced notes as a
 * tab-separated table: Load starts the coroutine, its callback hands the bytes to LoadContent, and
 * the note generator reports to OnNotes, with no state kept in the class.
 */
using System.Collections;
using System.Globalization;
using System.Text;
using Norvessa.Data;
using Norvessa.Utils;

/// <summary>A developer sample: reads the sample content file and logs its Advanced notes.</summary>
public class SampleReadContents : MonoBehaviour
{
    public const string SampleFile = "Content_Sample.bin";

    public static string SamplePath => Application.streamingAssetsPath + "/" + SampleFile;

    public void Load()
    {
        string p = SamplePath;
        Development.Log("Load Content In:" + p, DevLogLevel.Info);
        StartCoroutine(LoadFileForAndroid(p, b =>
        {
            Development.Log("Size Of File:" + (b?.Length ?? 0), DevLogLevel.Warning);
            // A read that gave no bytes goes on as an empty array, because LoadContent takes no
            // null.
            LoadContent(b ?? []);
        }));
    }

    public IEnumerator LoadFileForAndroid(string url, Action<byte[]?> callback)
    {
        var request = FileRequest.Get(url);
        yield return request;
        callback(request.bytes);
    }

    public void LoadContent(byte[] data)
    {
        // A thrown exception is logged in the same form as an error reported through the callback,
        // so it does not escape into the coroutine.
        try
        {
            NoteGeneration.LoadFileContent(data, Difficulty.Advanced, OnNotes, text => Development.Log("Error:" + text, DevLogLevel.Error));
        }
        catch (Exception e)
        {
            Development.Log("Error:" + e.Message, DevLogLevel.Error);
        }
    }

    public static byte[]? LoadFile(string filePath) => ReadDataSong.LoadFile(filePath);

    private static void OnNotes(List<NoteData>? notes)
    {
        Development.Log("Here is the result of Content Tool", DevLogLevel.Warning);
        Development.Log("Each Note of content 2 important key are: <timeAppear>: Time It Appeare and  <stingIndex>: line index (max=5 line)", DevLogLevel.Warning);
        // Null means failure; an empty list passes and logs the header alone.
        if (notes is null)
        {
            Development.Log("Content load failed", DevLogLevel.Warning);
            return;
        }

        var text = new StringBuilder("ID\tIndex\t TimeAppear:");
        // The invariant culture keeps the decimal point, so 1.5 never prints as 1,5.
        foreach (var n in notes) text.Append('\n').Append(n.noteOrder).Append('\t').Append(n.stringIndex).Append('\t').Append(n.timeAppear.ToString(CultureInfo.InvariantCulture));
        Development.Log(text.ToString(), DevLogLevel.Warning);
    }
}
