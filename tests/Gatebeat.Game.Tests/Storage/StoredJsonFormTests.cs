/*
 * Compares three stored JSON forms, a leaderboard file, the remote configuration state and a
 * replay header, with the text constants at the end of the class, then reads each one back through
 * the game's own code. Because the expected text is fixed, a renamed property, a new order or
 * another escape fails even when writer and reader still agree with each other. The shared time
 * Day keeps the dates in that text constant. A separate theory walks the record types kept by the
 * field serializer and requires a registered field list for each.
 */
using System.Buffers.Binary;
using System.Text;
using Gatebeat.Game.Services;
using Gatebeat.Game.Tests.Song;
using Norvessa.Data;

namespace Gatebeat.Game.Tests.Storage;

/// <summary>
/// The files the game writes with System.Text.Json, byte for byte: their forms are made when the
/// game is built, and a player's files from an earlier version must read the same.
/// </summary>
public sealed class StoredJsonFormTests
{
    /// <summary>
    /// The Utc kind gives the dates their closing Z, and whole seconds leave no fraction in the
    /// text.
    /// </summary>
    private static readonly DateTime Day = new(2027, 1, 2, 12, 30, 5, DateTimeKind.Utc);

    [Fact]
    public void A_leaderboard_file_keeps_its_form_and_reads_back()
    {
        using var dir = new TempFolder();
        var store = new LeaderboardStore(dir.Combine("boards"));
        var song = new RunSong("7", "Test \"Song\" é", 5);
        // Nothing has been saved in this fresh folder, yet Load gives a board that takes entries;
        // the expected text holds just the two runs inserted below.
        var board = store.Load(song, Difficulty.Advanced);
        board.Insert(new LeaderboardEntry(700, 3, 0.875, 12, 1, 2, Day) { Replay = "r.gbreplay" });
        // This entry has no Replay, so its object in the file must leave out the "replay" property
        // rather than write null.
        board.Insert(new LeaderboardEntry(300, 1, 0.5, 4, 0, 0, Day.AddMinutes(1)));
        Assert.True(store.Save(board));

        Assert.Equal(LeaderboardText, File.ReadAllText(store.PathOf(song, Difficulty.Advanced)));
        Assert.Equal(board.Entries, store.Load(song, Difficulty.Advanced).Entries);
    }

    [Fact]
    public async Task The_kept_remote_configuration_keeps_its_form_and_reads_back()
    {
        using var dir = new TempFolder();
        // The number 5 is deliberate: the kept state must hold it as the string "5".
        dir.Write("BuildGame/remote.json", "{\"nor_test_value\": \"from file\", \"n\": 5}");
        using (var config = new DesktopRemoteConfig(new RemoteConfigSource("remote.json", dir.Combine("BuildGame"), TimeSpan.FromSeconds(5)), dir.Combine("data"), () => Day))
        {
            await config.FetchAsync(TimeSpan.Zero);
            Assert.True(config.ActivateFetched());
        }
        Assert.Equal(RemoteConfigText, File.ReadAllText(dir.Combine("data", DesktopRemoteConfig.StateFileName)));
        // The test neither fetches nor activates on this second instance, so the value must come
        // from the state kept in the data folder.
        using var again = new DesktopRemoteConfig(new RemoteConfigSource("remote.json", dir.Combine("BuildGame"), TimeSpan.FromSeconds(5)), dir.Combine("data"), () => Day);
        Assert.Equal(("from file", Day), (again.GetValue("nor_test_value").StringValue, again.Info.FetchTime));
    }

    [Fact]
    public void A_replay_header_keeps_its_form_and_reads_back()
    {
        var replay = new Replay
        {
            GameVersion = "0.1.0", Song = new RunSong("3", "Night é", 3), Band = Difficulty.Normal, Content = "abc123", AudioOffsetMs = -20, Ball = 2, Date = Day,
            ResultLine = "won score=10", Won = true, Score = 10, Stars = 2, Accuracy = 0.25, SyncMaxMs = 4, Frames = [new ReplayFrame(0.02f, 1f, 0.5f)], Draws = [0.5f], Continues = [],
        };
        var bytes = ReplayFile.Write(replay);
        // The header's length is a little-endian 32-bit integer at offset 10, so its JSON starts
        // at 10 + 4 = 14.
        int length = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(10));
        Assert.Equal(ReplayHeaderText, Encoding.UTF8.GetString(bytes, 14, length));

        var back = ReplayFile.Read(bytes, "r");
        Assert.Equal((replay.Song.Title, replay.Band, replay.AudioOffsetMs, replay.Date, replay.Accuracy), (back.Song.Title, back.Band, back.AudioOffsetMs, back.Date, back.Accuracy));
    }

    [Theory]
    [InlineData(typeof(DataConfig))]
    [InlineData(typeof(DataBands))]
    [InlineData(typeof(MySongsProgress))]
    [InlineData(typeof(DataSong))]
    public void Every_record_kept_through_the_field_serializer_has_a_generated_field_list(Type root)
    {
        // A natively compiled game finds no field by reflection: a type without a list could not be stored there.
        var seen = new HashSet<Type>();
        var pending = new Stack<Type>([root]);
        while (pending.TryPop(out var type))
        {
            // A type met twice is checked once; without this, types that refer to each other would
            // keep the walk going for ever.
            if (!seen.Add(type)) continue;
            Assert.True(JsonFieldRegistry.IsRegistered(type), $"{type.Name} has no generated field list: mark it [Serializable].");
            foreach (var field in type.GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance))
            {
                // Arrays and lists are unwrapped one level, so a DataSong[] or a List<DataSong>
                // field leads to DataSong. Another generic class is pushed as it stands and needs
                // a field list of its own.
                var held = field.FieldType.IsArray ? field.FieldType.GetElementType()!
                    : field.FieldType.IsGenericType && field.FieldType.GetGenericTypeDefinition() == typeof(List<>) ? field.FieldType.GetGenericArguments()[0]
                    : field.FieldType;
                // Strings are classes too but hold no fields to list, and value types such as int
                // or an enum are not followed.
                if (held.IsClass && held != typeof(string)) pending.Push(held);
            }
        }
    }

    private const string LeaderboardText = """
        {
          "format": 1,
          "song": "7",
          "title": "Test \u0022Song\u0022 \u00E9",
          "band": "Advanced",
          "runs": [
            {
              "score": 700,
              "stars": 3,
              "accuracy": 0.875,
              "streak": 12,
              "crashes": 1,
              "ball": 2,
              "date": "2027-01-02T12:30:05Z",
              "replay": "r.gbreplay"
            },
            {
              "score": 300,
              "stars": 1,
              "accuracy": 0.5,
              "streak": 4,
              "crashes": 0,
              "ball": 0,
              "date": "2027-01-02T12:31:05Z"
            }
          ]
        }
        """;

    private const string RemoteConfigText = """
        {
          "FetchTime": "2027-01-02T12:30:05Z",
          "Active": {
            "nor_test_value": "from file",
            "n": "5"
          }
        }
        """;

    /// <summary>
    /// Unlike the two files above, the header is one line without spaces between its properties,
    /// and Frames, Draws and Continues do not appear in it.
    /// </summary>
    private const string ReplayHeaderText = """{"game":"Gatebeat","version":"0.1.0","song":"3","title":"Night \u00E9","catalogue_index":3,"band":"Normal","content":"abc123","audio_offset_ms":-20,"ball":2,"date":"2027-01-02T12:30:05Z","result":"won score=10","won":true,"score":10,"stars":2,"accuracy":0.25,"sync_max_ms":4}""";
}
