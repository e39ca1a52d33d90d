/*
 * Tests how a saved window placement is stored, read back and fitted to the monitors present.
 * FitTo is checked from a table of cases, Save and Load through a temporary folder, Parse on
 * damaged or partial JSON, and FirstLaunchSize on several monitor sizes. Loading does not fit: a
 * placement comes back as saved, and FitTo is the separate step that takes the monitors.
 */
using Gatebeat.Engine.Raylib;

namespace Gatebeat.Engine.Raylib.Tests;

public sealed class WindowPlacementTests
{
    private static readonly ScreenRect Primary = new(0, 0, 1920, 1080);
    private static readonly ScreenRect RightOfIt = new(1920, 0, 1280, 1024);
    private static readonly ScreenRect Small = new(0, 0, 800, 600);

    /// <summary>
    /// Each row holds the reason, the saved placement, the monitors and the expected result.
    /// Centring on the primary gives x = (1920 - 540) / 2 = 690, and y is centred in the 1048 rows
    /// left below a 32-pixel title bar. A window at 1700 would end at 2240, so it moves to 1920 -
    /// 540 = 1380.
    /// </summary>
    public static TheoryData<string, WindowPlacement, ScreenRect[], WindowPlacement> Cases => new()
    {
        {
            "on screen: kept as it was",
            new(100, 80, 540, 960, false), [Primary, RightOfIt],
            new(100, 80, 540, 960, false)
        },
        {
            "on the second monitor: stays there",
            new(2200, 40, 540, 900, true), [Primary, RightOfIt],
            new(2200, 40, 540, 900, true)
        },
        {
            "the second monitor was unplugged: centred on the primary one",
            new(2200, 40, 540, 900, false), [Primary],
            new(690, 32 + (1048 - 900) / 2, 540, 900, false)
        },
        {
            "hanging off the right edge: moved back onto its monitor",
            new(1700, 100, 540, 960, false), [Primary],
            new(1380, 100, 540, 960, false)
        },
        {
            "title bar above the top of the screen: moved down so it can be grabbed",
            new(300, -200, 540, 700, false), [Primary],
            new(300, WindowPlacement.TitleBarAllowance, 540, 700, false)
        },
        {
            "bigger than the monitor now: shrunk to fit it",
            new(0, 40, 1600, 1400, false), [Small],
            new(0, WindowPlacement.TitleBarAllowance, 800, 600 - WindowPlacement.TitleBarAllowance, false)
        },
        {
            "smaller than the window's least size: grown to it",
            new(10, 50, 20, 30, false), [Primary],
            new(10, 50, 180, 320, false)
        },
        {
            "no position kept: the system places it, at the kept size",
            new(null, null, 600, 900, false), [Primary],
            new(null, null, 600, 900, false)
        },
        {
            "no monitors known: nothing to fit to",
            new(5000, 5000, 600, 900, false), [],
            new(5000, 5000, 600, 900, false)
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Fits_the_kept_placement_to_the_monitors_there_are_now(string why, WindowPlacement saved, ScreenRect[] monitors, WindowPlacement expected)
    {
        // The least size is 180 by 320; the reason is shown when a row fails.
        Assert.True(expected == saved.FitTo(monitors, 180, 320), why);
    }

    [Fact]
    public void Survives_a_round_trip_through_the_data_folder_and_a_lost_one_opens_at_the_usual_size()
    {
        // A fresh folder name for each run keeps an earlier run's file from breaking the first
        // check, that an empty folder loads as null.
        string dir = Path.Combine(Path.GetTempPath(), "gatebeat-placement-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            Assert.Null(WindowPlacement.Load(dir));
            // A negative x is a valid position, as on a monitor left of the primary one, and must
            // survive unchanged.
            var placement = new WindowPlacement(-1500, 20, 640, 1000, true);
            placement.Save(dir);
            Assert.Equal(placement, WindowPlacement.Load(dir));
            Assert.False(File.Exists(Path.Combine(dir, WindowPlacement.FileName + ".tmp")));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("[1, 2]")]
    [InlineData("{\"x\": 1, \"y\": 2}")]
    [InlineData("{\"width\": 0, \"height\": 900}")]
    [InlineData("{\"width\": -5, \"height\": 900}")]
    [InlineData("{\"width\": \"wide\", \"height\": 900}")]
    [InlineData("{\"x\": 1.5, \"y\": 2, \"width\": 500, \"height\": 900}")]
    [InlineData("{\"x\": 99999999999, \"y\": 2, \"width\": 500, \"height\": 900}")]
    public void A_damaged_file_is_no_placement(string json)
    {
        // Text that does not parse, a missing, zero or negative size, a wrong type, a fraction and
        // a number too large for an int all give null instead of an exception.
        Assert.Null(WindowPlacement.Parse(json));
    }

    [Fact]
    public void Half_a_position_is_dropped_and_the_size_kept()
    {
        // An x without its y makes both null, and the absent last flag reads as false.
        Assert.Equal(new WindowPlacement(null, null, 500, 900, false), WindowPlacement.Parse("{\"x\": 10, \"width\": 500, \"height\": 900}"));
    }

    [Theory]
    // A monitor with room: the usual size.
    [InlineData(1920, 1080, 1280, 720)]
    [InlineData(2560, 1440, 1280, 720)]
    // Smaller monitors: the same shape at 80 % of the side that runs out first.
    [InlineData(1280, 1024, 1024, 576)]
    [InlineData(1366, 768, 1092, 614)]
    [InlineData(1024, 600, 819, 461)]
    // No monitor known: the usual size.
    [InlineData(0, 0, 1280, 720)]
    public void A_first_launch_opens_at_1280_by_720_or_80_percent_of_a_smaller_monitor(int mw, int mh, int w, int h)
    {
        // The tighter side sets the scale. For 1366 by 768, 80 % of the height is 614.4, which
        // gives a width of 1092.3, so 1092 by 614. For 1024 by 600 the width runs out first: 819.2
        // gives a height of 460.8, rounded to 461.
        Assert.Equal((w, h), WindowPlacement.FirstLaunchSize(1280, 720, mw, mh));
    }
}
