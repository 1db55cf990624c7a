namespace Vorn.ImageCompare.Tests;

public class PictureTests
{
    // Pictures four pixels wide, written as opaque hex colours row by row.
    private static Picture Make(params string[] pixels)
    {
        var rgba = new byte[pixels.Length * 4];
        for (int i = 0; i < pixels.Length; i++)
        {
            uint rgb = Convert.ToUInt32(pixels[i], 16);
            rgba[i * 4] = (byte)(rgb >> 16);
            rgba[i * 4 + 1] = (byte)(rgb >> 8);
            rgba[i * 4 + 2] = (byte)rgb;
            rgba[i * 4 + 3] = 255;
        }
        return Picture.FromRgba(4, pixels.Length / 4, rgba);
    }

    public static TheoryData<string[], string?> BlankCases => new()
    {
        // A frame cleared to one colour, even a bright one, shows nothing.
        { ["336699", "336699", "336699", "336699", "336699", "336699", "336699", "336699"], "every pixel is #336699" },
        // Dark noise below the limit is still a black screen.
        { ["000000", "0F0F0F", "050A00", "000000", "0E000F", "000000", "000000", "010203"], "every pixel is nearly black" },
        // One channel at the limit on one pixel is something drawn.
        { ["000000", "000000", "000000", "000000", "000000", "000000", "001000", "000000"], null },
        { ["0F102A", "F9E7C0", "3A2E55", "0F102A", "D9A441", "0F102A", "0F102A", "0F102A"], null },
    };

    [Theory]
    [MemberData(nameof(BlankCases))]
    public void A_blank_picture_is_one_colour_or_black(string[] pixels, string? reason)
    {
        Assert.Equal(reason, Make(pixels).BlankReason());
    }

    [Fact]
    public void Every_pixel_that_differs_in_any_channel_counts_once()
    {
        string[] title = ["0F102A", "F9E7C0", "3A2E55", "0F102A", "D9A441", "0F102A", "0F102A", "0F102A"];
        Picture shot = Make(title), same = Make(title);
        string[] changed = (string[])title.Clone();
        changed[1] = "F9E7C1";
        changed[6] = "000000";
        Picture other = Make(changed);
        Picture translucent = Make(title);
        translucent.Rgba[3] = 254;

        Assert.Equal(0, shot.CountDifferingPixels(same));
        Assert.Equal(2, shot.CountDifferingPixels(other));
        Assert.Equal(1, shot.CountDifferingPixels(translucent));
        Assert.Null(shot.CountDifferingPixels(Make(title[..4])));
        Assert.Equal(4, shot.CountColours());
    }
}
