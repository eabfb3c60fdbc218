namespace Gobblewick.Game.Monetization;

/// <summary>
/// Builds the IP lookup's address from the configured base. The answer reveals where the player
/// is, so it only travels over HTTPS; plain HTTP is allowed for loopback test servers, and only
/// when asked for.
/// </summary>
internal static class IpLookupEndpoint
{
    public const string LookupPath = "getIp";

    public static bool TryBuild(string? baseAddress, bool allowInsecureLoopback, out Uri? address, out string problem)
    {
        address = null;
        if (!Uri.TryCreate(baseAddress, UriKind.Absolute, out var root))
        {
            problem = "the base address is not an absolute address";
            return false;
        }

        var secure = root.Scheme == Uri.UriSchemeHttps;
        var loopbackTest = allowInsecureLoopback && root.Scheme == Uri.UriSchemeHttp && root.IsLoopback;
        if (!secure && !loopbackTest)
        {
            problem = "the base address must use https";
            return false;
        }

        if (root.UserInfo.Length > 0 || root.Query.Length > 0 || root.Fragment.Length > 0)
        {
            problem = "the base address must not carry user info, a query or a fragment";
            return false;
        }

        // Relative resolution would replace the base's last segment without the slash.
        var folder = root.AbsoluteUri.EndsWith('/') ? root : new Uri(root.AbsoluteUri + "/");
        address = new Uri(folder, LookupPath);
        problem = string.Empty;
        return true;
    }
}
