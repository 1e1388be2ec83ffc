/*
 * Decodes every served file that is not an application document and checks that it is a full
 * picture of at least 256 by 256 pixels. It needs neither host nor backend, as the bodies come
 * straight from the content table.
 */
using CarStunts.Backend;

namespace CarStunts.Game.Tests.CrossPromo;

public class CrossPromoPictureTests
{
    [Fact]
    public void Every_generated_picture_decodes_to_its_header_size()
    {
        foreach (var (route, file) in CrossPromoContent.Files)
        {
            if (file.type.StartsWith("application/", StringComparison.Ordinal)) continue;
            // Our own pictures, so the decoder may read them directly.
            var image = StbImageSharp.ImageResult.FromMemory(file.body, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
            // Four bytes per pixel because RGBA was requested: 256 by 256 gives 262,144.
            Assert.Equal(image.Width * image.Height * 4, image.Data.Length);
            Assert.True(image.Width >= 256 && image.Height >= 256, route);
        }
        // Writes the content tree to disk for viewing, only when the variable names a folder.
        var dump = Environment.GetEnvironmentVariable("CS_DUMP_CROSSPROMO");
        if (!string.IsNullOrEmpty(dump)) CrossPromoContent.WriteTree(dump);
    }
}
