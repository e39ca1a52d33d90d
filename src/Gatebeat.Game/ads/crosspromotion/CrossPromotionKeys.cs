namespace Norvessa.CrossPromotion;

/// <summary>The plug-in's secret keys per platform: build settings (BuildGame/cross-promotion.json), never code or logs.</summary>
public sealed class CrossPromotionKeys
{
    public const string FileName = "cross-promotion.json";

    public string androidSecretKey = "";
    public string iosSecretKey = "";

    /// <summary>The shipped file; empty keys when there is none.</summary>
    public static CrossPromotionKeys LoadShipped(string? buildGameDirectory = null)
    {
        string path = Path.Combine(buildGameDirectory ?? GameContent.DefaultBuildGameDirectory, FileName);
        if (BuildSettingsFile.ReadIfPresent(path) is not { } f) return new CrossPromotionKeys();
        return new CrossPromotionKeys
        {
            androidSecretKey = f.String(nameof(androidSecretKey), ""),
            iosSecretKey = f.String(nameof(iosSecretKey), ""),
        };
    }
}
