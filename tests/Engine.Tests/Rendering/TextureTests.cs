/*
 * Checks textures on the CPU side: pixel addressing, encoding and decoding of PNG and JPEG,
 * refusal of bad image data, and the pool of temporary render textures. Most tests start from one
 * small picture whose corners all differ, so a flip, a swapped axis or a lost alpha shows up as a
 * wrong corner. Refusals are checked twice over, by the false result and by the old size and pixel
 * still being there. No engine harness is needed, as nothing is rendered.
 */
using StbImageSharp;
using Vorn.Engine.Maths;
using Vorn.Engine.Rendering;

namespace Vorn.Engine.Tests.Rendering;

public sealed class TextureTests
{
    /// <summary>
    /// Sets only the corners of a 3 x 2 picture: red and green at the bottom, blue and
    /// half-transparent white at the top. The middle column is left as the constructor made it.
    /// </summary>
    private static Texture2D Corners()
    {
        var texture = new Texture2D(3, 2);
        texture.SetPixel(0, 0, Color.red);
        texture.SetPixel(2, 0, Color.green);
        texture.SetPixel(0, 1, Color.blue);
        texture.SetPixel(2, 1, new Color(1f, 1f, 1f, 0.5f));
        texture.Apply();
        return texture;
    }

    [Fact]
    public void PNG_rows_run_top_down_while_pixels_count_from_the_bottom_left()
    {
        byte[] png = Corners().EncodeToPNG();
        ImageResult decoded = ImageResult.FromMemory(png, ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((3, 2), (decoded.Width, decoded.Height));
        // The image's first row is the texture's top row: blue at the left.
        Assert.Equal(new byte[] { 0, 0, 255, 255 }, decoded.Data[..4]);
        // A row is 3 pixels of 4 bytes, so byte 12 starts the second row, which is the texture's
        // bottom row with red at the left.
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, decoded.Data[12..16]);
    }

    [Fact]
    public void LoadImage_reads_back_what_EncodeToPNG_wrote()
    {
        Texture2D source = Corners();
        var loaded = new Texture2D(1, 1);
        Assert.True(loaded.LoadImage(source.EncodeToPNG()));
        Assert.Equal((3, 2), (loaded.width, loaded.height));
        Assert.Equal(source.GetPixels32(), loaded.GetPixels32());
        // An alpha of 0.5 is stored as a byte, 127.5 rounded up to 128, so the comparison is made
        // in Color32.
        Assert.Equal(new Color32(255, 255, 255, 128), (Color32)loaded.GetPixel(2, 1));
    }

    [Fact]
    public void EncodeToJPG_writes_a_JPEG_that_reads_back_the_right_way_up_without_alpha()
    {
        // Blocks of one colour, larger than JPEG's 8 x 8 cells, so the lossy coding keeps each colour near its value.
        var source = new Texture2D(32, 16);
        var pixels = new Color32[32 * 16];
        for (int y = 0; y < 16; y++)
        {
            // Rows 0 to 7, the lower half, are red with alpha 128 and the upper half is opaque
            // blue. The alpha is there to be lost, since JPEG has none.
            for (int x = 0; x < 32; x++) pixels[y * 32 + x] = y < 8 ? new Color32(220, 30, 30, 128) : new Color32(30, 30, 220, 255);
        }
        source.SetPixels32(pixels);

        byte[] jpeg = source.EncodeToJPG(95);
        Assert.Equal(new byte[] { 0xFF, 0xD8, 0xFF }, jpeg[..3]);
        var loaded = new Texture2D(1, 1);
        Assert.True(loaded.LoadImage(jpeg));
        Assert.Equal((32, 16), (loaded.width, loaded.height));
        // Rows 2 and 13 lie well inside their halves, away from the colour edge between rows 7 and
        // 8. Alpha must come back as exactly 255, while the colours may be off by up to 11.
        foreach ((int y, Color32 expected) in new[] { (2, new Color32(220, 30, 30, 255)), (13, new Color32(30, 30, 220, 255)) })
        {
            var got = (Color32)loaded.GetPixel(16, y);
            Assert.True(Math.Abs(got.r - expected.r) < 12 && Math.Abs(got.g - expected.g) < 12 && Math.Abs(got.b - expected.b) < 12 && got.a == 255,
                $"row {y}: {got} is not near {expected}");
        }
    }

    [Theory]
    [MemberData(nameof(HostileImages.Names), MemberType = typeof(HostileImages))]
    public void LoadImage_refuses_headers_above_the_limits_before_decoding_and_keeps_the_texture(string image)
    {
        byte[] data = HostileImages.Make(image);
        // Check returns null for an acceptable header and something else for a refused one, so
        // this makes sure the sample is refused at the header before LoadImage is tried.
        Assert.NotNull(ImageHeader.Check(data));
        Texture2D texture = Corners();
        Assert.False(texture.LoadImage(data));
        Assert.Equal((3, 2), (texture.width, texture.height));
        Assert.Equal(Color.red, texture.GetPixel(0, 0));
    }

    [Fact]
    public void Images_within_the_limits_pass_the_header_check()
    {
        // A width of exactly MaxDimension passes, so the limit is inclusive.
        Assert.Null(ImageHeader.Check(new Texture2D(ImageHeader.MaxDimension, 2).EncodeToPNG(), out int width, out int height));
        Assert.Equal((ImageHeader.MaxDimension, 2), (width, height));
        Assert.Null(ImageHeader.Check(new Texture2D(640, 480).EncodeToJPG(), out width, out height));
        Assert.Equal((640, 480), (width, height));
    }

    /// <summary>
    /// The cases are no data at all, a PNG signature that breaks off after four bytes, and bytes
    /// that match no format.
    /// </summary>
    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 0x89, 0x50, 0x4E, 0x47, 1, 2, 3 })]
    [InlineData(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8, 9 })]
    public void LoadImage_refuses_what_is_not_an_image_and_keeps_the_texture(byte[] data)
    {
        Texture2D texture = Corners();
        Assert.False(texture.LoadImage(data));
        Assert.Equal((3, 2), (texture.width, texture.height));
        Assert.Equal(Color.red, texture.GetPixel(0, 0));
    }

    /// <summary>
    /// On a width of 3, x = 3 is the first column outside: Repeat wraps it to 0, Clamp holds it at
    /// 2, and Mirror reflects it onto 2 as well. Repeat takes x = -1 to 2.
    /// </summary>
    [Theory]
    [InlineData(TextureWrapMode.Repeat, 3, 0, 0, 0)]
    [InlineData(TextureWrapMode.Clamp, 3, 0, 2, 0)]
    [InlineData(TextureWrapMode.Mirror, 3, 0, 2, 0)]
    [InlineData(TextureWrapMode.Repeat, -1, 1, 2, 1)]
    public void Pixels_outside_follow_the_wrap_mode(TextureWrapMode wrap, int x, int y, int expectedX, int expectedY)
    {
        Texture2D texture = Corners();
        texture.wrapMode = wrap;
        Assert.Equal(texture.GetPixel(expectedX, expectedY), texture.GetPixel(x, y));
    }

    [Fact]
    public void Pixel_arrays_must_fit_the_texture()
    {
        var texture = new Texture2D(2, 2);
        Assert.Throws<ArgumentException>(() => texture.SetPixels32(new Color32[3]));
        Assert.Throws<ArgumentOutOfRangeException>(() => new Texture2D(0, 4));
    }

    [Fact]
    public void Temporary_render_textures_are_pooled_by_size()
    {
        RenderTexture a = RenderTexture.GetTemporary(32, 16);
        RenderTexture.ReleaseTemporary(a);
        RenderTexture b = RenderTexture.GetTemporary(32, 16);
        Assert.Same(a, b);
        // The only pooled 32 x 16 texture is already handed out as b, so a new one has to be made.
        RenderTexture c = RenderTexture.GetTemporary(32, 16);
        Assert.NotSame(b, c);
        RenderTexture d = RenderTexture.GetTemporary(32, 16, 24);
        Assert.NotSame(c, d);
        Assert.Equal(24, d.depth);
        RenderTexture.ReleaseTemporary(b);
        RenderTexture.ReleaseTemporary(c);
        RenderTexture.ReleaseTemporary(d);
        // Releasing twice, or releasing a texture that never came from the pool, changes nothing.
        int pooled = RenderTexture.PooledCount;
        RenderTexture.ReleaseTemporary(b);
        RenderTexture.ReleaseTemporary(new RenderTexture(8, 8));
        Assert.Equal(pooled, RenderTexture.PooledCount);
    }
}
