/*
 * Passes web, store and other addresses, blank and null included, to AppPlatform.OpenUrl and
 * counts the entries in OpenedAddresses to see which were accepted.
 */
using Ironhaul.Engine;

namespace Ironhaul.Tests.Menus;

[Collection("game")]
public class AppPlatformTests
{
    [Theory]
    [InlineData("https://example.com/privacy", true)]
    [InlineData("http://example.com/more?x=1&y=2", true)]
    [InlineData("market://details?id=com.ironhaul.game", true)]
    [InlineData("--help", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData(" https://example.com", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_web_and_store_addresses_are_opened(string address, bool opened)
    {
        using var host = new HeadlessHost();
        AppPlatform.UseSystem = false;
        // The list is static, so an entry left by an earlier case would upset the count of one.
        AppPlatform.OpenedAddresses.Clear();
        AppPlatform.OpenUrl(address);
        Assert.Equal(opened, AppPlatform.OpenedAddresses.Count == 1);
    }
}
