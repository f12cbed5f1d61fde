/*
 * Checks how a saved window placement is fitted to the monitors present and how it is kept in
 * StoredSettings. FitTo returns an adjusted placement or null, and Load returns null unless the
 * stored values are complete.
 */
using Roadhold.Engine.Platform;

namespace Roadhold.Engine.Tests.Platform;

public class WindowPlacementTests
{
    /// <summary>
    /// Each entry is x, y, width, height. The second monitor stands right of the first and ends at
    /// x = 3200.
    /// </summary>
    private static readonly (int, int, int, int)[] TwoMonitors = [(0, 0, 1920, 1080), (1920, 0, 1280, 1024)];

    [Theory]
    // On the first monitor, on the second: kept as it was.
    [InlineData(100, 50, 540, 960, 100, 50, 540, 960)]
    [InlineData(2000, 20, 540, 960, 2000, 20, 540, 960)]
    // Smaller than the minimum, taller than any monitor: brought within both.
    [InlineData(100, 50, 100, 100, 100, 50, 360, 640)]
    [InlineData(100, 0, 540, 4000, 100, 0, 540, 1080)]
    public void A_kept_placement_on_a_monitor_is_restored_within_the_size_limits(int x, int y, int w, int h, int ex, int ey, int ew, int eh)
        => Assert.Equal(new WindowPlacement(ex, ey, ew, eh, false), new WindowPlacement(x, y, w, h, false).FitTo(TwoMonitors, 360, 640));

    /// <summary>
    /// The window is 540 wide, so at x = -600 it ends at -60, left of both monitors. At y = 1070 it
    /// still overlaps the first by 10 rows, so a mere overlap is not enough.
    /// </summary>
    [Theory]
    [InlineData(5000, 100)] // where an unplugged monitor was
    [InlineData(-600, 100)] // off the left edge but for a sliver
    [InlineData(100, 1070)] // only the title bar's edge left on screen
    public void A_placement_off_every_monitor_falls_back_to_the_default(int x, int y)
        => Assert.Null(new WindowPlacement(x, y, 540, 960, false).FitTo(TwoMonitors, 360, 640));

    [Fact]
    public void A_placement_is_kept_in_the_settings_and_a_partial_one_is_none()
    {
        var settings = new StoredSettings();
        Assert.Null(WindowPlacement.Load(settings));
        // The negative x must come back unchanged, as Load does not fit to monitors.
        var placement = new WindowPlacement(-30, 12, 600, 900, true);
        placement.Save(settings);
        Assert.Equal(placement, WindowPlacement.Load(settings));
        settings.Delete("Window.Height");
        Assert.Null(WindowPlacement.Load(settings));
    }

    [Fact]
    public void A_placement_saved_in_a_data_folder_is_read_back_by_the_next_start_and_an_unchanged_one_is_not_rewritten()
    {
        string dir = Directory.CreateTempSubdirectory("roadhold-placement-").FullName;
        try
        {
            var folder = new DataFolder(dir);
            var first = new StoredSettings(folder);
            first.Set("Music", 1);
            var placement = new WindowPlacement(40, 60, 600, 1000, false);
            placement.Save(first);
            // A new StoredSettings on the same folder shows that the values reached the disk.
            var next = new StoredSettings(folder);
            Assert.Equal(placement, WindowPlacement.Load(next));
            Assert.Equal(1, next.Get("Music"));

            // The deleted file serves as a probe: saving an equal placement must not bring it
            // back, while changing FullScreen alone must.
            File.Delete(folder.File("settings.json"));
            placement.Save(next);
            Assert.False(File.Exists(folder.File("settings.json")));
            (placement with { FullScreen = true }).Save(next);
            Assert.Equal(placement with { FullScreen = true }, WindowPlacement.Load(new StoredSettings(folder)));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
