/*
 * Gives the callback texts one shared spelling, so that code comparing or sending them need not
 * repeat the literals.
 */
namespace Norvessa.CrossPromotion;

/// <summary>The callback texts of the cross-promotion plug-in, each equal to its name.</summary>
public static class InHouseEventCallback
{
    /// <summary>
    /// These are read-only fields, not constants, so they cannot serve as case labels or attribute
    /// arguments; compare them with == or Equals. Such a comparison is case-sensitive, and the
    /// capitals vary: Cpro_Request has a capital R where Cpro_loaded has a small l.
    /// </summary>
    public static readonly string Cpro_init_fail = "Cpro_init_fail";
    public static readonly string Cpro_loaded = "Cpro_loaded";
    public static readonly string Cpro_error = "Cpro_error";
    public static readonly string Cpro_Request = "Cpro_Request";
    public static readonly string fullads_init = "fullads_init";
    public static readonly string fullads_show = "fullads_show";
    public static readonly string fullads_click = "fullads_click";
    public static readonly string fullads_close = "fullads_close";
    public static readonly string fullads_end = "fullads_end";
    public static readonly string fullads_error = "fullads_error";
    public static readonly string videoads_init = "videoads_init";
    public static readonly string videoads_show = "videoads_show";
    public static readonly string videoads_click = "videoads_click";
    public static readonly string videoads_close = "videoads_close";
    public static readonly string videoads_end = "videoads_end";
    public static readonly string videoads_error = "videoads_error";
    public static readonly string bannerads_show = "bannerads_show";
    public static readonly string bannerads_click = "bannerads_click";
    public static readonly string bannerads_close = "bannerads_close";
}
