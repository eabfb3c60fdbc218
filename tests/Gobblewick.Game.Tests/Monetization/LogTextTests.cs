using Gobblewick.Game.Monetization;

namespace Gobblewick.Game.Tests.Monetization;

public sealed class LogTextTests
{
    [Theory]
    [InlineData("Vivo", 64, "Vivo")]
    [InlineData("a\nb\r\tc\u0000\u001b[31m", 64, "abc[31m")]
    [InlineData("\u202Eevil\u2028line", 64, "evilline")]
    [InlineData("abcdef", 3, "abc...")]
    [InlineData("ab\U0001F600", 3, "ab...")]
    [InlineData(null, 64, "")]
    public void Clean_strips_control_characters_and_caps_the_length(string? text, int max, string expected)
    {
        Assert.Equal(expected, LogText.Clean(text, max));
    }

    [Theory]
    [InlineData("{\"ip\":\"1.2.3.4\",\"data\":{\"ip\":\"5.6.7.8\",\"city\":\"北京市\"}}", "{\"data\":{\"city\":\"北京市\"}}")]
    [InlineData("[{\"ip\":\"1.2.3.4\"},{\"list\":[{\"ip\":\"x\"}]}]", "[{},{\"list\":[{}]}]")]
    [InlineData("{\"city\":\"a\\nb\"}", "{\"city\":\"a\\nb\"}")]
    [InlineData("{\"ip\":\"1.2.3.4\" broken", "")]
    public void WithoutIp_removes_every_ip_member_and_drops_what_it_cannot_read(string json, string expected)
    {
        Assert.Equal(expected, LogText.WithoutIp(json));
    }
}
