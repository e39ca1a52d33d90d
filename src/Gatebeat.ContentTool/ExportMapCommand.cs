using System.CommandLine;
using System.Text;
using Gatebeat.Authoring;
using Gatebeat.Authoring.Maps;

namespace Gatebeat.ContentTool;

/// <summary>
/// <c>export-map MAP.json [--out FILE]</c>: turns a hand-made song map into the map builder's time
/// list (every key's time in seconds), as the game's ExportData component does; printed, or
/// written to FILE.
/// </summary>
internal static class ExportMapCommand
{
    public static Command Create()
    {
        var map = new Argument<string>("MAP") { Description = "A song map in JSON: sections of keys, each key's time in milliseconds" };
        var output = new Option<string?>("--out") { Description = "Write the time list to this file (the map builder reads Resources/DataSong/NAME.txt) instead of printing it", HelpName = "FILE" };
        var command = new Command("export-map", "Turn a song map (JSON) into a time list for the map builder") { map, output };
        command.SetAction(parseResult => CommandRunner.Run(parseResult, "export-map", log =>
        {
            string path = parseResult.GetRequiredValue(map);
            var times = ContentFileException.About(path, () => SongMapTimes.Read(File.ReadAllText(path)));
            string text = SongMapTimes.Write(times);
            if (parseResult.GetValue(output) is { } file)
            {
                AtomicOutput.WriteAllBytes(file, Encoding.UTF8.GetBytes(text));
                log.WriteLine($"{times.Count} times -> {file}");
            }
            else
            {
                log.WriteLine(text);
            }
        }));
        return command;
    }
}
