using System.Text.Json;
using OrbitArcher.Engine;

namespace OrbitArcher.Game.profile;

/// <summary>
/// Where the game's outbound links point: the store's app-details page, the studio's social handle and the
/// social services' hosts. They live in assets/settings/links.json so that the studio can move an account
/// without touching code. A missing or broken file leaves every value empty and the links then open nothing.
/// </summary>
public sealed class LinkSettings
{
    public const string ResourcePath = "settings/links";

    public string storeAppDetailsPage = "";
    public string socialAccountHandle = "";
    public string instagramWebHost = "";
    public string instagramAppScheme = "";
    public string instagramPackageName = "";
    public string tiktokWebHost = "";

    private static LinkSettings current;

    /// <summary>The settings of this run, read once from the resources.</summary>
    public static LinkSettings Current
    {
        get => current ??= Load();
        set => current = value;
    }

    public static LinkSettings Load()
    {
        var asset = Resources.Load<TextAsset>(ResourcePath);
        if (asset == null)
        {
            Log.Error($"Link settings '{ResourcePath}' are missing; outbound links are off");
            return new LinkSettings();
        }
        return Parse(asset.text);
    }

    public static LinkSettings Parse(string json)
    {
        try
        {
            var parsed = JsonSerializer.Deserialize(json, LinkSettingsJson.Default.LinkSettings);
            return parsed ?? new LinkSettings();
        }
        catch (JsonException e)
        {
            Log.Error($"Link settings are not valid JSON ({e.Message}); outbound links are off");
            return new LinkSettings();
        }
    }

    /// <summary>The store's page for this app, its package identifier in the query key "id"; empty when unset.</summary>
    public string StorePageFor(string packageIdentifier) =>
        storeAppDetailsPage.Length == 0 ? "" : storeAppDetailsPage + "?id=" + Uri.EscapeDataString(packageIdentifier ?? "");

    /// <summary>The photo-sharing app's own profile link (app-link scheme, "user" target, "username" query).</summary>
    public string InstagramAppLink =>
        instagramAppScheme.Length == 0 || socialAccountHandle.Length == 0 ? "" : instagramAppScheme + "://user?username=" + Handle;

    /// <summary>The account's page on the photo-sharing website: the handle followed by a slash.</summary>
    public string InstagramWebPage =>
        instagramWebHost.Length == 0 || socialAccountHandle.Length == 0 ? "" : "https://" + instagramWebHost + "/" + Handle + "/";

    /// <summary>The account's page on the short-video website: the handle after an at sign.</summary>
    public string TikTokWebPage =>
        tiktokWebHost.Length == 0 || socialAccountHandle.Length == 0 ? "" : "https://" + tiktokWebHost + "/@" + Handle;

    /// <summary>Hands an address to the host's opener; an address left empty by missing settings opens nothing.</summary>
    public static void Open(string url)
    {
        if (string.IsNullOrEmpty(url)) return;
        Application.OpenURL(url);
    }

    private string Handle => Uri.EscapeDataString(socialAccountHandle);
}
