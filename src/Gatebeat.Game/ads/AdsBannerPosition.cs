namespace Norvessa.Utils;

/// <summary>Where a banner stands on the screen.</summary>
public enum AdsBannerPosition
{
    TOP = 1,
    BOTTOM = 2,
}
