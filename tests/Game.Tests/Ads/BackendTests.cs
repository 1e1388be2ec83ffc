/*
 * Exercises the web request client against a real publisher backend started on loopback, without
 * the run-wide ad services. A test starts its own backend, with extra routes, faults or a content
 * folder where it needs them, then creates a headless host and awaits a request's completion task
 * before it reads the result. Text requests go through Get, while the picture test calls
 * GetTexture directly and builds its PNG in memory. The last theory needs neither server nor host,
 * because it only parses fault texts.
 */
using CarStunts.Backend;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;

namespace CarStunts.Game.Tests.Ads;

public class BackendTests
{
    // Extra routes plug in before the content folder: here a redirect chain /r/N -> /r/N-1 -> ... -> the document.
    private static void Redirects(WebApplication app) => app.MapGet("/r/{n:int}", (int n) =>
        Results.Redirect(n <= 0 ? "/ads/config.json" : $"/r/{n - 1}"));

    /// <summary>
    /// Awaits the completion task for at most 15 seconds, so a request that hangs fails the test
    /// with a TimeoutException instead of blocking the run. The returned request has finished but
    /// is not disposed; callers hold it in a using.
    /// </summary>
    private static async Task<WebRequest> Get(string url, WebRequestLimits? limits = null)
    {
        var r = WebRequest.Get(url, limits);
        await r.completion.WaitAsync(TimeSpan.FromSeconds(15));
        return r;
    }

    [Fact]
    public async Task Redirects_are_followed_up_to_the_cap_and_only_to_web_addresses()
    {
        // The redirect to a file address stands outside the /r/N chain, so its refusal can be told
        // from the cap by the error text.
        using var backend = PublisherBackend.Start(new BackendOptions { routeMappers = [Redirects, app => app.MapGet("/away", () => Results.Redirect("file:///etc/passwd"))] });
        using var host = new HeadlessHost();
        // From /r/4 the hops are /r/3, /r/2, /r/1, /r/0 and then the document, which makes exactly
        // five redirects. Starting at /r/5 adds a sixth, and that one exceeds the cap.
        using var five = await Get(backend.url + "/r/4");
        Assert.Equal(WebRequestResult.Success, five.result);
        Assert.Contains("org.carstunts.game", five.text);
        using var six = await Get(backend.url + "/r/5");
        Assert.Equal(WebRequestResult.ConnectionError, six.result);
        Assert.Contains("redirects", six.error);
        using var away = await Get(backend.url + "/away");
        Assert.Equal(WebRequestResult.ConnectionError, away.result);
        Assert.Contains("redirect refused", away.error);
    }

    /// <summary>
    /// A malformed body is a Success here because the transfer itself is complete; only whoever
    /// parses the text can notice the damage. Truncated and oversized bodies fail while being
    /// received, and a reset fails as a connection.
    /// </summary>
    public static TheoryData<string, WebRequestResult> Results4 => new()
    {
        { "status:404", WebRequestResult.ProtocolError },
        { "malformed", WebRequestResult.Success },
        { "truncated", WebRequestResult.DataProcessingError },
        { "oversized:2000000", WebRequestResult.DataProcessingError },
        { "reset", WebRequestResult.ConnectionError },
    };

    [Theory]
    [MemberData(nameof(Results4))]
    public async Task Each_fault_mode_maps_to_its_result_class(string fault, WebRequestResult expected)
    {
        Assert.True(BackendFault.TryParse(fault, out var f));
        // The fault key is a path prefix, so "/ads/" also covers /ads/config.json but leaves
        // /crosspromo/ alone.
        using var backend = PublisherBackend.Start(new BackendOptions { faults = new Dictionary<string, BackendFault> { ["/ads/"] = f! } });
        using var host = new HeadlessHost();
        using var r = await Get(backend.url + "/ads/config.json");
        // Passing the error as the assertion message shows why a request ended in the wrong class,
        // which a plain Equal would hide.
        Assert.True(expected == r.result, r.error);
        if (expected == WebRequestResult.ProtocolError) Assert.Equal(404, r.responseCode);
        // Faults are per route: the rest of the tree is served as usual, and a fault can be lifted while running.
        using var other = await Get(backend.url + "/crosspromo/README.txt");
        Assert.Equal(WebRequestResult.Success, other.result);
        backend.SetFault("/ads/", null);
        using var healed = await Get(backend.url + "/ads/config.json");
        Assert.Equal(WebRequestResult.Success, healed.result);
    }

    [Fact]
    public async Task Pictures_come_from_the_content_folder_as_textures_and_other_bytes_are_refused()
    {
        // The random suffix keeps parallel or aborted runs from sharing a folder.
        string content = Path.Combine(Path.GetTempPath(), "carstunts-pictures-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(content, "crosspromo"));
        try
        {
            File.WriteAllBytes(Path.Combine(content, "crosspromo", "icon.png"), Png(4, 3));
            File.WriteAllText(Path.Combine(content, "crosspromo", "links.json"), "{}");
            // Backend, host and requests are declared inside the try block, so they are disposed
            // before the finally block deletes the folder the backend serves from.
            using var backend = PublisherBackend.Start(new BackendOptions { contentDirectory = content });
            using var host = new HeadlessHost();
            using var icon = WebRequest.GetTexture(backend.url + "/crosspromo/icon.png");
            await icon.completion.WaitAsync(TimeSpan.FromSeconds(15));
            Assert.Equal(WebRequestResult.Success, icon.result);
            Assert.Equal((4, 3), (icon.texture!.width, icon.texture.height));
            using var notPicture = WebRequest.GetTexture(backend.url + "/crosspromo/links.json");
            await notPicture.completion.WaitAsync(TimeSpan.FromSeconds(15));
            // The JSON file downloads completely, yet its bytes do not decode as a picture, so the
            // failure counts as data processing and no texture is left behind.
            Assert.Equal(WebRequestResult.DataProcessingError, notPicture.result);
            Assert.Null(notPicture.texture);
        }
        finally
        {
            Directory.Delete(content, true);
        }
    }

    // A 4x3 RGBA PNG, written by hand (filter 0 rows, one zlib stream).
    private static byte[] Png(int w, int h)
    {
        using var raw = new MemoryStream();
        for (int y = 0; y < h; y++)
        {
            // PNG puts a filter byte before each row; 0 means the pixels follow unchanged. A 4x3
            // picture therefore gives 3 * (1 + 4 * 4) = 51 raw bytes.
            raw.WriteByte(0);
            for (int x = 0; x < w; x++) raw.Write([(byte)(x * 60), (byte)(y * 80), 200, 255]);
        }
        using var packed = new MemoryStream();
        // Disposing the zlib stream writes its final block and checksum, so this must finish
        // before packed is read. The last argument leaves packed open.
        using (var z = new System.IO.Compression.ZLibStream(packed, System.IO.Compression.CompressionLevel.Fastest, true)) raw.WriteTo(z);
        using var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 13, 10, 26, 10]);
        var ihdr = new byte[13];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(ihdr, w);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), h);
        // Bit depth 8 with colour type 6 means four bytes per pixel, RGBA. The three remaining
        // header bytes stay 0: standard compression, standard filtering, no interlacing.
        ihdr[8] = 8;
        ihdr[9] = 6;
        // Appends one chunk as length, type, data and checksum. The length counts the data alone,
        // while the checksum covers type and data, which is why both are joined in body first.
        void Chunk(string type, byte[] data)
        {
            var len = new byte[4];
            System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
            png.Write(len);
            var body = System.Text.Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
            png.Write(body);
            // Standard CRC-32, bit by bit with the reflected polynomial: it starts with all bits
            // set and is inverted when written.
            uint c = 0xFFFFFFFF;
            foreach (byte b in body)
            {
                c ^= b;
                for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
            }
            var crc = new byte[4];
            System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(crc, ~c);
            png.Write(crc);
        }
        Chunk("IHDR", ihdr);
        Chunk("IDAT", packed.ToArray());
        Chunk("IEND", []);
        return png.ToArray();
    }

    [Theory]
    [InlineData("/ads/../ads/config.json")]
    [InlineData("/ads/Config.json")]
    [InlineData("/ads/creatives/nothing.json")]
    public async Task Only_files_of_the_content_tree_are_served(string path)
    {
        using var backend = PublisherBackend.Start(new BackendOptions());
        using var host = new HeadlessHost();
        using var r = await Get(backend.url + path);
        // For the path with dots both outcomes pass: the address may be normalised to
        // /ads/config.json and served, or be refused. The wrongly cased and the missing name must
        // give a protocol error.
        if (path.Contains("..", StringComparison.Ordinal) && r.result == WebRequestResult.Success)
            Assert.Contains("org.carstunts.game", r.text); // normalised inside the tree, never above it
        else Assert.Equal(WebRequestResult.ProtocolError, r.result);
    }

    /// <summary>
    /// "oversized" is valid without a size, whereas a delay needs a number and a status of 200 is
    /// not accepted as a fault.
    /// </summary>
    [Theory]
    [InlineData("delay:250", true)]
    [InlineData("status:503", true)]
    [InlineData("oversized", true)]
    [InlineData("status:200", false)]
    [InlineData("delay:soon", false)]
    [InlineData("explode", false)]
    public void Fault_texts_are_read_strictly(string text, bool ok) => Assert.Equal(ok, BackendFault.TryParse(text, out _));
}
