using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

/// <summary>
/// The forms of the authored catalogues' entries, made when the game is built rather than found
/// by reflection as it runs. Entries are public fields; a misspelt key in authored data would
/// otherwise be dropped without a word, so an unknown one is refused.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true, UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow, ReadCommentHandling = JsonCommentHandling.Skip)]
[JsonSerializable(typeof(baseSong[]))]
[JsonSerializable(typeof(baseCharacter[]))]
internal sealed partial class CatalogueEntriesJson : JsonSerializerContext
{
    /// <summary>The form of a list of <typeparamref name="T"/>; a type with no form here is a fault of the game.</summary>
    public static JsonTypeInfo<T[]> Form<T>() =>
        Default.GetTypeInfo(typeof(T[])) as JsonTypeInfo<T[]>
        ?? throw new NotSupportedException($"{typeof(T).Name} is no catalogue entry: add it to {nameof(CatalogueEntriesJson)}.");
}
