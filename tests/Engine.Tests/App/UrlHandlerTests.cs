/*
 * Checks when Application reports that it can open an address, and what the headless host records
 * or supplies in place of a desktop.
 */
namespace CarStunts.Engine.Tests.App;

public class UrlHandlerTests
{
    /// <summary>
    /// A registered handler makes market addresses openable, but it does not help a scheme that is
    /// not allowed, such as file.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/a", false, true)]
    [InlineData("market://details?id=x", false, false)]
    [InlineData("market://details?id=x", true, true)]
    [InlineData("file:///etc/passwd", true, false)]
    public void Web_addresses_always_open_other_allowed_schemes_only_with_a_handler(string url, bool handler, bool expected)
    {
        using var host = new HeadlessHost();
        if (handler) host.knownSchemes.Add("market");
        Assert.Equal(expected, Application.CanOpenURL(url));
    }

    [Fact]
    public void A_headless_host_records_opened_addresses_and_reports_the_memory_it_is_given()
    {
        using var host = new HeadlessHost { systemMemorySize = 2048 };
        Assert.True(Application.OpenURL("https://example.org/privacy"));
        Assert.Equal(["https://example.org/privacy"], host.openedURLs);
        Assert.Equal(2048, Application.systemMemorySize);
        // Without a value from the test, the property must still report some positive size.
        host.systemMemorySize = null;
        Assert.True(Application.systemMemorySize > 0);
    }
}
