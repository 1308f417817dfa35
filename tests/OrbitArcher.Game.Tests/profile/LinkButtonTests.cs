/*
 * Presses the link buttons and checks which addresses the world records as opened, then checks how
 * LinkSettings builds those addresses. Button tests put their configuration into the static
 * LinkSettings.Current before the press, build the button through FeedbackRig and read
 * world.OpenedLinks. The photo button first asks the world's SchemeHandler whether the app is
 * installed, and that answer selects the app link or the web page. The settings tests need no
 * world: they parse or load a configuration and compare the links it yields.
 */
using OrbitArcher.Engine;
using OrbitArcher.Engine.UI;
using OrbitArcher.Game.profile;
using OrbitArcher.Game.ui.feedback;

namespace OrbitArcher.Game.Tests.profile;

public class LinkButtonTests
{
    /// <summary>
    /// Parsed from JSON as a real configuration would be. The made-up hosts and scheme show that
    /// the links come from these fields and not from constants in the buttons.
    /// </summary>
    private static readonly LinkSettings Links = LinkSettings.Parse("""
        { "storeAppDetailsPage": "https://store.example/apps/details", "socialAccountHandle": "orbit.studio",
          "instagramWebHost": "photos.example", "instagramAppScheme": "photoapp", "instagramPackageName": "com.photo.app",
          "tiktokWebHost": "clips.example" }
        """);

    /// <summary>
    /// The same handle goes into both forms: as a username query behind the app's scheme, or as a
    /// path on the web host.
    /// </summary>
    [Theory]
    [InlineData(true, "photoapp://user?username=orbit.studio")]
    [InlineData(false, "https://photos.example/orbit.studio/")]
    public void The_photo_profile_opens_in_its_app_when_installed_and_on_the_website_otherwise(bool installed, string expected)
    {
        using var world = new ProfileWorld();
        LinkSettings.Current = Links;
        var asked = new List<string>();
        // Records the question as well as answering it, so the test can see that the check is made
        // once and with the bare scheme, without "://" or the user part.
        world.SchemeHandler = scheme => { asked.Add(scheme); return installed; };
        InstaButton insta = null;
        var rig = FeedbackRig.Build(world, _ => insta = new GameObject("Insta").AddComponent<InstaButton>());

        insta.OnInstagramFollowButtonPressed();

        Assert.Equal(new[] { "photoapp" }, asked);
        Assert.Equal(new[] { expected }, world.OpenedLinks);
        Assert.Equal(1, rig.Clicks);
    }

    [Fact]
    public void A_failing_installed_app_check_falls_back_to_the_website()
    {
        using var world = new ProfileWorld();
        LinkSettings.Current = Links;
        // Simulates a check that fails outright instead of answering no. The exception must not
        // reach the button's caller, and the result has to be the same as for an app that is not
        // installed.
        world.SchemeHandler = _ => throw new InvalidOperationException("no desktop database");
        InstaButton insta = null;
        FeedbackRig.Build(world, _ => insta = new GameObject("Insta").AddComponent<InstaButton>());

        insta.OnInstagramFollowButtonPressed();

        Assert.Equal(new[] { "https://photos.example/orbit.studio/" }, world.OpenedLinks);
        // Called directly, the check also answers false rather than throwing.
        Assert.False(AndroidUtils.CheckIfAppInstalled("com.unknown.app"));
    }

    [Fact]
    public void Two_presses_on_the_video_profile_button_a_tenth_apart_open_the_page_once()
    {
        using var world = new ProfileWorld();
        LinkSettings.Current = Links;
        TikTokButton tiktok = null;
        var rig = FeedbackRig.Build(world, _ => tiktok = new GameObject("TikTok").AddComponent<TikTokButton>());

        // Presses fall at 0, 0.1 and 0.4 s. The second meets a closed gate and neither opens nor
        // clicks; the third gets through, which gives two links and two clicks.
        tiktok.OnTikTokButtonPressed();
        world.Step(0.1);
        tiktok.OnTikTokButtonPressed();
        world.Step(0.3);
        tiktok.OnTikTokButtonPressed();

        Assert.Equal(new[] { "https://clips.example/@orbit.studio", "https://clips.example/@orbit.studio" }, world.OpenedLinks);
        Assert.Equal(2, rig.Clicks);
    }

    [Fact]
    public void The_rate_button_opens_the_store_page_and_marks_the_player_as_rated()
    {
        using var world = new ProfileWorld();
        LinkSettings.Current = Links;
        // The store link takes its id from the running application's identifier, so this must be
        // set before the press.
        Application.identifier = "com.orbitarcher.game";
        RateButton rate = null;
        FeedbackRig.Build(world, _ => rate = new GameObject("Rate").AddComponent<RateButton>());

        rate.OnRateButtonPressed();

        Assert.Equal(new[] { "https://store.example/apps/details?id=com.orbitarcher.game" }, world.OpenedLinks);
        // Only the presence of the key is checked, not its value.
        Assert.True(Prefs.HasKey("Rated"));
    }

    // The click only sounds with sound on, but the link opens either way.
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void A_url_button_opens_its_label_trimmed(bool soundOn, int clicks)
    {
        using var world = new ProfileWorld();
        if (!soundOn) Prefs.SetInt("isSoundEnabled", 1);
        URLButton link = null;
        var rig = FeedbackRig.Build(world, _ =>
        {
            var (button, _) = FeedbackRig.ButtonObject("Privacy");
            // The label is the address itself. The spaces and the line break around it must go, or
            // the opened link would not match.
            button.gameObject.AddComponent<Text>().text = "  https://orbit.example/privacy \n";
            link = button.gameObject.AddComponent<URLButton>();
        });

        // The test never assigns thisButton; the component finds the button on its own object, and
        // its listener is in place after Build's first frame.
        link.thisButton.onClick.Invoke();

        Assert.Equal(new[] { "https://orbit.example/privacy" }, world.OpenedLinks);
        Assert.Equal(clicks, rig.Clicks);
    }

    [Fact]
    public void The_shipped_link_settings_fill_every_link()
    {
        // Reads the configuration that ships with the game and checks only the shape of each link,
        // so its values can change freely. A link with a missing part comes out as an empty
        // string, which fails these prefix checks.
        var shipped = LinkSettings.Load();

        Assert.StartsWith("https://", shipped.StorePageFor("com.example.game"));
        Assert.StartsWith("https://", shipped.InstagramWebPage);
        Assert.StartsWith("https://", shipped.TikTokWebPage);
        Assert.Contains("://user?username=", shipped.InstagramAppLink);
        Assert.NotEqual("", shipped.instagramPackageName);
    }

    /// <summary>
    /// An empty handle blanks three links at once, while an empty host or scheme blanks only its
    /// own. The store page uses no handle, so only its own field can empty it.
    /// </summary>
    public static TheoryData<string, string, string, string, string> LinkCases() => new()
    {
        // the field left empty (or "none"), then the photo app link, photo web page, video web page and store page built
        { "none", "photoapp://user?username=orbit.studio", "https://photos.example/orbit.studio/", "https://clips.example/@orbit.studio",
            "https://store.example/apps/details?id=com.example.game" },
        { "socialAccountHandle", "", "", "", "https://store.example/apps/details?id=com.example.game" },
        { "instagramAppScheme", "", "https://photos.example/orbit.studio/", "https://clips.example/@orbit.studio",
            "https://store.example/apps/details?id=com.example.game" },
        { "instagramWebHost", "photoapp://user?username=orbit.studio", "", "https://clips.example/@orbit.studio",
            "https://store.example/apps/details?id=com.example.game" },
        { "tiktokWebHost", "photoapp://user?username=orbit.studio", "https://photos.example/orbit.studio/", "",
            "https://store.example/apps/details?id=com.example.game" },
        { "storeAppDetailsPage", "photoapp://user?username=orbit.studio", "https://photos.example/orbit.studio/", "https://clips.example/@orbit.studio",
            "" },
    };

    [Theory]
    [MemberData(nameof(LinkCases))]
    public void Links_are_built_from_the_configured_host_and_handle_and_none_when_either_is_empty(
        string empty, string appLink, string photoPage, string videoPage, string storePage)
    {
        // The package name is left out, since none of the four links compared here is built from
        // it.
        var fields = new Dictionary<string, string>
        {
            ["storeAppDetailsPage"] = "https://store.example/apps/details", ["socialAccountHandle"] = "orbit.studio",
            ["instagramWebHost"] = "photos.example", ["instagramAppScheme"] = "photoapp", ["tiktokWebHost"] = "clips.example",
        };
        // "none" is not a field, so nothing is blanked; without the test for the key, the
        // assignment would add an entry of that name.
        if (fields.ContainsKey(empty)) fields[empty] = "";
        // Goes through JSON so that the empty value takes the same way in as one in a
        // configuration text.
        var links = LinkSettings.Parse(System.Text.Json.JsonSerializer.Serialize(fields));

        Assert.Equal(appLink, links.InstagramAppLink);
        Assert.Equal(photoPage, links.InstagramWebPage);
        Assert.Equal(videoPage, links.TikTokWebPage);
        Assert.Equal(storePage, links.StorePageFor("com.example.game"));
    }

    [Fact]
    public void A_link_left_empty_opens_nothing()
    {
        using var world = new ProfileWorld();
        // An empty object sets no host and no handle, so the video page comes out as an empty
        // string.
        LinkSettings.Current = LinkSettings.Parse("{}");
        TikTokButton tiktok = null;
        var rig = FeedbackRig.Build(world, _ => tiktok = new GameObject("TikTok").AddComponent<TikTokButton>());

        tiktok.OnTikTokButtonPressed();

        Assert.Empty(world.OpenedLinks);
        // The press still counts and clicks; only the opening is skipped.
        Assert.Equal(1, rig.Clicks);
    }
}
