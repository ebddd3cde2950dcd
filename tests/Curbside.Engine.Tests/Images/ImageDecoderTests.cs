/*
 * Checks that PNG and JPEG data decode to the right size and pixels, and that refused or damaged
 * data ends in null plus a warning and not an exception. Test pictures come from TestImages, and
 * each test passes its own Log to the decoder so that its entries can be counted. A second class
 * repeats the check with random damage and a time limit.
 */
using Curbside.Engine.Diagnostics;
using Curbside.Engine.Images;

namespace Curbside.Engine.Tests.Images;

public class ImageDecoderTests
{
    [Fact]
    public void Png_decodes_into_an_rgba_texture_rows_top_first()
    {
        var log = new Log { Console = false };
        var texture = ImageDecoder.Decode(TestImages.Png(5, 3), "icon", log);
        Assert.NotNull(texture);
        Assert.Equal((5, 3), (texture.Width, texture.Height));
        // The last column of the last row is read; its expected red and green equal its column and
        // row.
        Assert.Equal(Curbside.Engine.Core.Color.FromBytes(4, 2, 7), texture.GetPixel(4, 2));
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void Jpeg_decodes_to_a_sprite_of_its_size()
    {
        var log = new Log { Console = false };
        var sprite = ImageDecoder.DecodeSprite(TestImages.Jpeg(), "splash", log);
        Assert.NotNull(sprite);
        Assert.Equal((8, 8), (sprite.Width, sprite.Height));
        var grey = sprite.Texture.GetPixel(3, 3);
        // JPEG is lossy, so the grey may differ a little from the middle value 128.
        Assert.InRange(grey.R8, 120, 136);
    }

    [Theory]
    [InlineData("wide PNG", "4097x1")]
    [InlineData("tall JPEG", "8x5000")]
    [InlineData("too many bytes", "byte limit")]
    [InlineData("not an image", "not a PNG or JPEG")]
    [InlineData("empty", "empty")]
    [InlineData("GIF", "not a PNG or JPEG")]
    public void Oversized_and_foreign_data_is_refused_with_a_warning(string what, string message)
    {
        // The names double as the label handed to the decoder; "empty" has no arm of its own and
        // falls through to the empty array.
        byte[] data = what switch
        {
            "wide PNG" => TestImages.Png(4097, 1, headerOnly: true),
            "tall JPEG" => TestImages.Jpeg(8, 5000),
            "too many bytes" => Oversized(),
            "not an image" => "<html>404</html>"u8.ToArray(),
            "GIF" => "GIF89a\x01\x00\x01\x00"u8.ToArray(),
            _ => [],
        };
        var log = new Log { Console = false };
        Assert.Null(ImageDecoder.Decode(data, what, log));
        // Exactly one entry is allowed, so a refusal must not be reported twice.
        var entry = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Warning, entry.Level);
        Assert.Contains(message, entry.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("garbage after the signature")]
    [InlineData("truncated")]
    [InlineData("bad jpeg")]
    [InlineData("jpeg cut off in its scan")]
    public void A_corrupt_image_gives_a_warning_and_null(string damage)
    {
        // The first arm keeps the 8-byte PNG signature and follows it with junk, so the data is
        // recognised as PNG and fails later. "bad jpeg" takes the last arm.
        byte[] data = damage switch
        {
            "garbage after the signature" => [.. TestImages.Png(1, 1).Take(8), .. Enumerable.Repeat((byte)0xAB, 64)],
            "truncated" => TestImages.Png(64, 64).Take(60).ToArray(),
            "jpeg cut off in its scan" => TestImages.Jpeg(64, 64)[..^4],
            _ => [0xFF, 0xD8, 0xFF, 0xE0, 0x00, 0x10, 0x4A, 0x46, 0x49, 0x46, 0x00],
        };
        var log = new Log { Console = false };
        Assert.Null(ImageDecoder.Decode(data, "broken", log));
        Assert.Equal(LogLevel.Warning, Assert.Single(log.Entries).Level);
    }

    private static byte[] Oversized()
    {
        // One byte over the limit, with a valid PNG at the front, so the size is the reason for
        // refusal and not the format.
        var data = new byte[ImageDecoder.MaxBytes + 1];
        TestImages.Png(1, 1).CopyTo(data, 0);
        return data;
    }
}

public class ImageDecoderMutationTests
{
    [Theory]
    [InlineData("png")]
    [InlineData("jpeg")]
    public async Task Randomly_damaged_pictures_come_back_as_null_or_a_picture_never_a_hang(string kind)
    {
        var original = kind == "png" ? TestImages.Png(16, 16) : TestImages.Jpeg(16, 16);
        // The fixed seed gives the same damage on each run, so a failure can be repeated.
        var rng = new Random(1234);
        var work = Task.Run(() =>
        {
            var log = new Log { Console = false };
            for (int i = 0; i < 300; i++)
            {
                // Damage goes into a copy; otherwise it would pile up in the original from one
                // round to the next.
                var data = (byte[])original.Clone();
                // The upper bound is exclusive, so one to three bytes are overwritten; a byte may
                // happen to get its old value back.
                int flips = rng.Next(1, 4);
                for (int f = 0; f < flips; f++)
                {
                    data[rng.Next(data.Length)] = (byte)rng.Next(256);
                }

                // About one picture in three is also cut short, possibly to no bytes at all.
                var cut = rng.Next(3) == 0 ? data[..rng.Next(data.Length)] : data;
                var texture = ImageDecoder.Decode(cut, "fuzz", log);
                if (texture is not null)
                {
                    // Damage may still leave a decodable picture; then its buffer must hold
                    // exactly four bytes per pixel.
                    Assert.Equal(texture.Width * texture.Height * 4, texture.Pixels.Length);
                }
            }
        });
        // The decoding runs on another thread and races a 20 s delay, so an endless loop fails the
        // test and does not block it.
        var finished = await Task.WhenAny(work, Task.Delay(TimeSpan.FromSeconds(20)));
        Assert.True(finished == work, "decoding damaged pictures did not finish");
        // WhenAny also returns a task that failed, so this await is what brings an exception or
        // failed assertion from the loop into the test.
        await work;
    }
}
