namespace Gatebeat.Engine;

/// <summary>
/// A stable identifier of this installation. Desktops have no device identifier to ask for, so
/// one is made once (a random GUID) and kept in the data folder.
/// </summary>
public static class DeviceIdentity
{
    public const string FileName = "device-id";

    /// <summary>The identifier kept in <see cref="Application.persistentDataPath"/>.</summary>
    public static string Get() => Get(Application.persistentDataPath);

    public static string Get(string dataFolder)
    {
        var path = Path.Combine(dataFolder, FileName);
        if (DataFile.SetAsideIfNotRegular(path) is { } aside) Debug.LogWarning(aside);
        if (File.Exists(path) && Guid.TryParseExact(DataFile.ReadAllText(path, 4096).Trim(), "D", out var kept))
            return kept.ToString("D");
        var made = Guid.NewGuid().ToString("D");
        AtomicFile.WriteAllBytes(path, System.Text.Encoding.ASCII.GetBytes(made));
        return made;
    }
}
