/// <summary>The saved state of one ball; record i belongs to catalogue entry i.</summary>
[Serializable]
public class DataNV
{
    /// <summary>Copy of the catalogue name; the shop shows this copy.</summary>
    public string? nameCharacter;

    public int charIndex;

    /// <summary>Copy of the catalogue price; the shop charges this copy.</summary>
    public int price;

    /// <summary>Always 0; kept because it is part of the stored record.</summary>
    public int type;

    public int lockType;

    /// <summary>The ball is owned and may be selected.</summary>
    public bool Unlock;
}
