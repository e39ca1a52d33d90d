namespace Gatebeat.Authoring.Notation;

public enum UnlockKind
{
    Free,
    Diamond,
    Ads,
}

/// <summary>How a song is unlocked in the song list; <see cref="TypeUnlock"/> is the catalogue's text for it.</summary>
public sealed record Unlock(UnlockKind Kind, int Price)
{
    public string TypeUnlock => Kind switch
    {
        UnlockKind.Free => "",
        UnlockKind.Diamond => "diamond",
        UnlockKind.Ads => "ads",
        _ => throw new InvalidOperationException(),
    };
}
