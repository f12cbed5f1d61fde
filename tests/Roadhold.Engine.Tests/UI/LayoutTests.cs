using System.Numerics;
using Roadhold.Engine.UI;
using Xunit;

namespace Roadhold.Engine.Tests.UI;

public class LayoutTests
{
    [Theory]
    // window, scale, canvas size in reference units
    [InlineData(1080, 1920, 1.0, 1080, 1920)]
    [InlineData(540, 960, 0.5, 1080, 1920)]
    [InlineData(1280, 960, 0.5, 2560, 1920)] // wide: the reference is centred, the canvas is wider
    [InlineData(540, 1920, 0.5, 1080, 3840)] // tall
    public void Canvas_fits_the_whole_reference_and_stays_centred(int w, int h, double scale, float cw, float ch)
    {
        var f = new UiFixture(w, h);
        var centre = f.Fixed("Centre", new Vector2(0.5f), new Vector2(1080, 1920));
        f.Ui.Layout();

        Assert.Equal((float)scale, f.Canvas.Scale, 4);
        Assert.Equal(new Vector2(cw, ch), f.Canvas.Bounds.Size);
        // A reference-sized rectangle in the middle is exactly as large as the window allows and centred.
        var wb = centre.WindowBounds;
        Assert.Equal(w / 2f, wb.Centre.X, 2);
        Assert.Equal(h / 2f, wb.Centre.Y, 2);
        Assert.Equal(1080 * (float)scale, wb.Width, 2);
        Assert.Equal(1920 * (float)scale, wb.Height, 2);
        Assert.True(wb.Min.X >= -0.01f && wb.Max.X <= w + 0.01f && wb.Min.Y >= -0.01f && wb.Max.Y <= h + 0.01f);
    }

    [Fact]
    public void Anchors_offsets_and_pivot_place_rectangles_in_their_parent()
    {
        var f = new UiFixture();
        // A panel inset by 40 on every side.
        var panel = f.Stretch("Panel");
        panel.SetOffsets(new Vector2(40, 40), new Vector2(-40, -40));
        // A bar across the top of the panel, 100 high.
        var bar = f.Stretch("Bar", panel.Owner);
        bar.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        bar.SetOffsets(new Vector2(0, -100), Vector2.Zero);
        // A 200 x 100 box whose lower-left corner is pinned to the panel's centre.
        var box = f.Fixed("Box", new Vector2(0.5f), new Vector2(200, 100), panel.Owner, pivot: Vector2.Zero);
        f.Ui.Layout();

        Assert.Equal(new UiBounds(new Vector2(40, 40), new Vector2(1040, 1880)), panel.Bounds);
        Assert.Equal(new UiBounds(new Vector2(40, 1780), new Vector2(1040, 1880)), bar.Bounds);
        Assert.Equal(new UiBounds(new Vector2(540, 960), new Vector2(740, 1060)), box.Bounds);
        // Window pixels run y down: the bar is at the top.
        Assert.Equal(40, bar.WindowBounds.Min.Y, 3);
    }

    [Fact]
    public void Local_position_moves_the_rectangle_and_its_children_scale_shrinks_about_the_pivot()
    {
        var f = new UiFixture(540, 960);
        var menu = f.Stretch("Menu");
        var button = f.Fixed("Button", new Vector2(0.5f), new Vector2(400, 200), menu.Owner);

        menu.LocalPosition = new Vector3(1500, 0, 0);
        f.Ui.Layout();
        Assert.Equal(new Vector2(1500 + 540, 960), button.Bounds.Centre);
        Assert.True(button.WindowBounds.Min.X > 540); // parked off screen

        menu.LocalPosition = new Vector3(5000, 5000, 5000);
        f.Ui.Layout();
        Assert.Equal(new Vector2(5540, 5960), button.Bounds.Centre);

        menu.LocalPosition = Vector3.Zero;
        button.Transform.LocalScale = new Vector3(0.9f, 0.9f, 0.9f);
        f.Ui.Layout();
        Assert.Equal(new Vector2(540, 960), button.Bounds.Centre);
        Assert.Equal(360, button.Bounds.Width, 3);
        Assert.Equal(180, button.Bounds.Height, 3);

        // A child placed by offsets shrinks with its scaled parent.
        var child = f.Fixed("Dot", new Vector2(0.5f), new Vector2(100, 100), button.Owner);
        f.Ui.Layout();
        Assert.Equal(90, child.Bounds.Width, 3);
    }

    [Fact]
    public void Safe_area_fitter_keeps_the_rectangle_out_of_the_notch_and_home_bar_and_slides_with_its_local_position()
    {
        // Window pixels: 100 at the top and 50 at the bottom are unsafe; scale 0.5, so 200 and 100 canvas units.
        var f = new UiFixture(540, 960, safeTop: 100, safeBottom: 50);
        var menu = f.Stretch("Menu");
        menu.Owner.AddComponent<SafeAreaFitter>();
        var header = f.Stretch("Header", menu.Owner);
        header.SetAnchors(new Vector2(0, 1), Vector2.One);
        header.SetOffsets(new Vector2(0, -120), Vector2.Zero);
        f.Ui.Layout();

        Assert.Equal(new UiBounds(new Vector2(0, 100), new Vector2(1080, 1720)), menu.Bounds);
        Assert.Equal(100, menu.WindowBounds.Min.Y, 3);
        Assert.Equal(960 - 50, menu.WindowBounds.Max.Y, 3);
        Assert.Equal(1720, header.Bounds.Max.Y, 3);

        menu.LocalPosition = new Vector3(1500, 0, 0);
        f.Ui.Layout();
        Assert.Equal(new UiBounds(new Vector2(1500, 100), new Vector2(2580, 1720)), menu.Bounds);

        // Without a notch the fitter changes nothing.
        var plain = new UiFixture(540, 960);
        var full = plain.Stretch("Menu");
        full.Owner.AddComponent<SafeAreaFitter>();
        plain.Ui.Layout();
        Assert.Equal(new UiBounds(Vector2.Zero, new Vector2(1080, 1920)), full.Bounds);
    }

    [Fact]
    public void Inactive_objects_are_neither_laid_out_nor_drawn()
    {
        var f = new UiFixture();
        var panel = f.Stretch("Panel");
        var image = panel.Owner.AddComponent<UiImage>();
        f.Ui.Layout();
        Assert.Contains(image, f.Ui.Controls);

        panel.Owner.SetActive(false);
        f.Ui.Layout();
        Assert.DoesNotContain(image, f.Ui.Controls);
        Assert.Equal(0, f.Ui.BuildDrawList().Count);
    }
}
