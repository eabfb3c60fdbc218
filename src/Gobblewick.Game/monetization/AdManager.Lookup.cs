using System.Collections;
using Gobblewick.Platform;
using Gobblewick.Platform.Scenes;
using Gobblewick.Platform.Web;

namespace Gobblewick.Game.Monetization;

// The IP lookup that sets the city flag. The answer is small; anything bigger is not it.
public sealed partial class AdManager
{
    private const float LookupTimeoutSeconds = 2f;
    private const long LookupMaxBodyBytes = 8 * 1024;

    /// <summary>Base address of the IP lookup (https); the request goes to its "getIp".</summary>
    public string ipLookupBaseUrl = string.Empty;

    /// <summary>Lets the lookup use plain http to a loopback address, for test servers.</summary>
    public bool allowInsecureLoopback;

    [RuntimeState]
    public string? currentCity = "未知城市";

    [RuntimeState]
    public string? GetjsonText;

    [RuntimeState]
    public string[] PinBiAddress = ["北京市", "上海市", "深圳市", "东莞市", "广州市", "厦门市", "长沙市", "武汉市", "杭州市", "南京市"];

    /// <summary>Looks up the player's city and sets <see cref="blackFwhiteT"/>; no component starts it.</summary>
    public IEnumerator GetUrlText()
    {
        if (!IpLookupEndpoint.TryBuild(ipLookupBaseUrl, allowInsecureLoopback, out var address, out var problem))
        {
            Log.Warning($"IP lookup not sent: {problem}.");
            blackFwhiteT = true;
            yield break;
        }

        var request = Engine.Web.Get(address!.AbsoluteUri, LookupTimeoutSeconds, LookupMaxBodyBytes);
        yield return request;
        if (request.Result != WebResult.Success)
        {
            Log.Warning("IP lookup failed: " + LogText.Clean(request.Error, LogText.BodyLength));
            blackFwhiteT = true;
            yield break;
        }

        GetjsonText = request.Text;
        Log.Info("下载成功！！" + LogText.WithoutIp(GetjsonText));
        var answer = JsonRecord.FromJson<JsonData>(GetjsonText, out var error);
        if (answer?.data is not { } place)
        {
            Log.Info("加载失败");
            Log.Error("IP lookup answer unreadable: " + LogText.Clean(error ?? "it has no data member", LogText.BodyLength));
            yield break;
        }

        // A missing city is no city: it matches no entry.
        currentCity = place.city ?? string.Empty;
        Log.Info("当前城市" + LogText.Clean(currentCity));
        foreach (var blocked in PinBiAddress)
        {
            if (blocked == currentCity)
            {
                blackFwhiteT = false;
                yield break;
            }

            blackFwhiteT = true;
        }
    }
}
