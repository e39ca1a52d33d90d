#:project ../src/Gatebeat.Game/Gatebeat.Game.csproj
// How long a slowed copy of a song takes to prepare the first time and to find the second
// time, as practice does it (decode, stretch each channel, write the WAV; then the cache).
//   dotnet run bench/practice-prepare.cs -- SONG.mp3 [PERCENT]
// A three-minute MP3 to try it on: decode two shipped songs with lame, join and cut them with
// sox (trim 0 180), encode with lame.
using System.Diagnostics;

if (args.Length < 1) { Console.Error.WriteLine("usage: practice-prepare.cs SONG.mp3 [PERCENT]"); return 2; }
byte[] song = File.ReadAllBytes(args[0]);
int percent = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 75;
string folder = Path.Combine(Path.GetTempPath(), "gatebeat-practice-bench-" + Guid.NewGuid().ToString("N"));
try
{
    var cache = new PracticeAudioCache(folder);
    var watch = Stopwatch.StartNew();
    var first = PracticeAudioJob.Start(cache, "bench", song, percent, inline: true);
    double firstSeconds = watch.Elapsed.TotalSeconds;
    watch.Restart();
    var second = PracticeAudioJob.Start(cache, "bench", song, percent, inline: true);
    double secondSeconds = watch.Elapsed.TotalSeconds;
    if (first.Path is null) { Console.Error.WriteLine(first.Error); return 1; }
    double length = Gatebeat.Engine.AudioFileInfo.Probe(File.ReadAllBytes(first.Path), ".wav").LengthSeconds;
    Console.WriteLine(FormattableString.Invariant(
        $"{Path.GetFileName(args[0])} at {percent} %: first {firstSeconds:0.00} s (prepared), second {secondSeconds * 1000:0.0} ms (kept: {second.FromCache}); slowed length {length:0.00} s, {new FileInfo(first.Path).Length / 1e6:0.0} MB"));
    return 0;
}
finally
{
    try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
}
