using Powerhand.Engine.Platform;
using Powerhand.Framework.Util;

namespace Powerhand.Framework.Settings;

/// <summary>
/// The configuration asset, the content file "GlobalData". The game reads the password of the secured
/// preferences and the connectivity-check addresses; the service identifiers are kept for the publisher
/// services and read by nothing here.
/// </summary>
public sealed class GlobalDataAsset
{
    public const string ContentName = "GlobalData";

    /// <summary>Password of <see cref="SecuredPrefs"/>; the file supplies the one in use.</summary>
    public string securePrefPassword = "hand";

    /// <summary>Addresses that answer a plain GET when the internet is reachable; the check uses the first.</summary>
    public string[] netCheckURLs = ["https://www.google.com/generate_204", "https://www.cloudflare.com/cdn-cgi/trace"];

    /// <summary>
    /// Whether adverts are shown: the stand-in banner takes its strip at the bottom of the screen only then.
    /// The advert pacing runs either way. Off unless the file switches it on.
    /// </summary>
    public bool showAdverts;

    public string oneSignalProjectID = "";
    public string tenjinSDKKey = "";

    public string adNetwork1AndroidAppID = "";
    public string adNetwork1AndroidBannerID = "";
    public string adNetwork1AndroidInterstitialID = "";
    public string adNetwork1AndroidRewardedID = "";
    public string adNetwork1IOSAppID = "";
    public string adNetwork1IOSBannerID = "";
    public string adNetwork1IOSInterstitialID = "";
    public string adNetwork1IOSRewardedID = "";

    public string adNetwork2AndroidAppID = "";
    public string adNetwork2AndroidBannerID = "";
    public string adNetwork2AndroidInterstitialID = "";
    public string adNetwork2AndroidRewardedID = "";
    public string adNetwork2IOSAppID = "";
    public string adNetwork2IOSBannerID = "";
    public string adNetwork2IOSInterstitialID = "";
    public string adNetwork2IOSRewardedID = "";

    /// <summary>Reads and checks the asset; a <see cref="ContentException"/> names the file and field that are wrong.</summary>
    public static GlobalDataAsset Load(ContentStore store) => Read(ContentNode.Load(store, ContentName));

    /// <summary>Reads and checks the asset from its JSON text.</summary>
    public static GlobalDataAsset Parse(string json) => Read(ContentNode.Parse(ContentName + ".json", json));

    private static GlobalDataAsset Read(ContentNode root)
    {
        var asset = new GlobalDataAsset();
        var password = root.Field(nameof(securePrefPassword));
        asset.securePrefPassword = password.AsString();
        if (asset.securePrefPassword.Length == 0) throw password.Error("must not be empty");

        var urls = root.Items(nameof(netCheckURLs));
        if (urls.Count == 0) throw root.Field(nameof(netCheckURLs)).Error("must hold at least one address");
        asset.netCheckURLs = new string[urls.Count];
        for (int i = 0; i < urls.Count; i++)
        {
            var url = urls[i].AsString();
            if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https"))
                throw urls[i].Error($"\"{url}\" is not an http or https address");
            asset.netCheckURLs[i] = url;
        }

        asset.showAdverts = root.Has(nameof(showAdverts)) && root.Bool(nameof(showAdverts));
        asset.oneSignalProjectID = root.OptionalString(nameof(oneSignalProjectID), "");
        asset.tenjinSDKKey = root.OptionalString(nameof(tenjinSDKKey), "");
        asset.adNetwork1AndroidAppID = root.OptionalString(nameof(adNetwork1AndroidAppID), "");
        asset.adNetwork1AndroidBannerID = root.OptionalString(nameof(adNetwork1AndroidBannerID), "");
        asset.adNetwork1AndroidInterstitialID = root.OptionalString(nameof(adNetwork1AndroidInterstitialID), "");
        asset.adNetwork1AndroidRewardedID = root.OptionalString(nameof(adNetwork1AndroidRewardedID), "");
        asset.adNetwork1IOSAppID = root.OptionalString(nameof(adNetwork1IOSAppID), "");
        asset.adNetwork1IOSBannerID = root.OptionalString(nameof(adNetwork1IOSBannerID), "");
        asset.adNetwork1IOSInterstitialID = root.OptionalString(nameof(adNetwork1IOSInterstitialID), "");
        asset.adNetwork1IOSRewardedID = root.OptionalString(nameof(adNetwork1IOSRewardedID), "");
        asset.adNetwork2AndroidAppID = root.OptionalString(nameof(adNetwork2AndroidAppID), "");
        asset.adNetwork2AndroidBannerID = root.OptionalString(nameof(adNetwork2AndroidBannerID), "");
        asset.adNetwork2AndroidInterstitialID = root.OptionalString(nameof(adNetwork2AndroidInterstitialID), "");
        asset.adNetwork2AndroidRewardedID = root.OptionalString(nameof(adNetwork2AndroidRewardedID), "");
        asset.adNetwork2IOSAppID = root.OptionalString(nameof(adNetwork2IOSAppID), "");
        asset.adNetwork2IOSBannerID = root.OptionalString(nameof(adNetwork2IOSBannerID), "");
        asset.adNetwork2IOSInterstitialID = root.OptionalString(nameof(adNetwork2IOSInterstitialID), "");
        asset.adNetwork2IOSRewardedID = root.OptionalString(nameof(adNetwork2IOSRewardedID), "");
        return asset;
    }
}
