using CarStunts.Backend;

namespace CarStunts.Game.Tests.CrossPromo;

public class PictureDecoderTests
{
    [Fact]
    public void Every_generated_picture_decodes_to_its_header_size()
    {
        foreach (var (route, file) in CrossPromoContent.Files)
        {
            if (file.type.StartsWith("application/", StringComparison.Ordinal)) continue;
            Assert.True(PictureDecoder.TryDecode(file.body, out int w, out int h, out var rgba, out var reason), route + ": " + reason);
            Assert.Equal(w * h * 4, rgba.Length);
            Assert.True(w >= 256 && h >= 256, route);
        }
        var dump = Environment.GetEnvironmentVariable("CS_DUMP_CROSSPROMO");
        if (!string.IsNullOrEmpty(dump)) CrossPromoContent.WriteTree(dump);
    }
}
