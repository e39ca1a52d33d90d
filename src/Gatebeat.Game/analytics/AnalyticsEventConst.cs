/// <summary>Names of the analytics events. The ad events are the ones this game sends; the others are offered to callers.</summary>
public static class AnalyticsEventConst
{
    /// <summary>
    /// These values are the names written to the destinations, so editing one starts a new event
    /// name in the recorded data. They hold only letters and underscores, which means
    /// ValidateFirebaseName leaves them unchanged.
    /// </summary>
    public const string song_start = "song_start";
    public const string song_end = "song_end";
    public const string song_result = "song_result";
    public const string song_fail = "song_fail";

    public const string tutorial = "tutorial";
    public const string tutorial_start = "tutorial_start";
    public const string tutorial_finish = "tutorial_finish";

    /// <summary>
    /// The identifier differs from the text sent: events logged through it are recorded as
    /// "button_click".
    /// </summary>
    public const string ubutton_clickid = "button_click";
    public const string share = "share";
    public const string item_buy = "item_buy";
    public const string currency_income = "currency_income";
    public const string item_usage = "item_usage";
    public const string status_change = "status_change";
    public const string level_up = "level_up";

    /// <summary>
    /// The FullAds and VideoAds names use mixed case, which no step on the way to the destinations
    /// normalises, so compare them with exact case.
    /// </summary>
    public const string FullAds_Show = "FullAds_Show";
    public const string FullAds_Request = "FullAds_Request";
    public const string FullAds_Show_Ready = "FullAds_Show_Ready";
    public const string FullAds_Show_Failed = "FullAds_Show_Failed";
    public const string FullAds_Show_NotReady = "FullAds_Show_NotReady";
    public const string FullAds_Request_Success = "FullAds_Request_Success";
    public const string FullAds_Request_Failed = "FullAds_Request_Failed";
    public const string FullAds_Finish = "FullAds_Finish";
    public const string FullAds_Click = "FullAds_Click";
    /// <summary>
    /// Lower case unlike its neighbours, so a case-sensitive search for the "FullAds_" prefix
    /// misses it.
    /// </summary>
    public const string fullads_user_all_show = "fullads_user_all_show";

    public const string VideoAds_Request = "VideoAds_Request";
    public const string VideoAds_Show_Ready = "VideoAds_Show_Ready";
    public const string VideoAds_Request_Failed = "VideoAds_Request_Failed";
    public const string VideoAds_Show = "VideoAds_Show";
    public const string VideoAds_Show_Failed = "VideoAds_Show_Failed";
    public const string VideoAds_Show_NotReady = "VideoAds_Show_NotReady";
    public const string VideoAds_Finish = "VideoAds_Finish";
    public const string VideoAds_Click = "VideoAds_Click";
    public const string VideoAds_End = "VideoAds_End";

    /// <summary>
    /// Banner names are lower case throughout, and a filter on the "FullAds_" or "VideoAds_" prefix
    /// does not cover them.
    /// </summary>
    public const string bannerads_show = "bannerads_show";
    public const string bannerads_click = "bannerads_click";
}
