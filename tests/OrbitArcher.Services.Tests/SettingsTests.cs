/*
 * Feeds JSON text and files to the settings readers and checks what they accept, what they replace
 * with defaults and what they log. Each value is judged on its own, so one bad entry does not cost
 * the good ones, and the complaints of one read share a single log line. That line names the
 * settings at fault but must not reveal the attribution token.
 */
using OrbitArcher.Services.Ads;
using OrbitArcher.Services.Attribution;

namespace OrbitArcher.Services.Tests;

[Collection("Log")]
public class SettingsTests
{
    [Fact]
    public void Bad_and_unknown_ad_settings_fall_back_to_defaults_with_one_log_line_while_good_ones_apply()
    {
        using var log = new LogCapture();
        // Five entries are bad in different ways: out of range, an unknown word, text for a
        // number, too long a delay, and a name that does not exist. The other three must still
        // apply.
        var b = AdNetworkBehaviour.Parse("""
            { "fillRate": 2.5, "consentState": "maybe", "loadFailureCode": "lots", "seed": 11,
              "rewardOrder": "dismiss then reward", "rewardAfterDismissSeconds": 0.5, "startDelaySeconds": 0.25,
              "consentstate2": 1 }
            """);
        // A fresh instance supplies the expected defaults, so the checks follow if a default
        // changes.
        var d = new AdNetworkBehaviour();
        Assert.Equal(d.FillRate, b.FillRate);
        Assert.Equal(ConsentState.Applies, b.ConsentState);
        Assert.Equal(d.LoadFailureCode, b.LoadFailureCode);
        Assert.Equal(d.RewardAfterDismissSeconds, b.RewardAfterDismissSeconds); // more than 0.2 s is refused
        Assert.Equal(11, b.Seed);
        Assert.Equal(RewardOrder.DismissThenReward, b.RewardOrder);
        Assert.Equal(0.25, b.StartDelaySeconds);
        var line = Assert.Single(log.Lines);
        foreach (var name in new[] { "fillRate", "consentState", "loadFailureCode", "rewardAfterDismissSeconds", "consentstate2" })
            Assert.Contains(name, line);
    }

    /// <summary>
    /// Spaces and letter case do not matter: "does not apply" and "doesNotApply" give the same
    /// state.
    /// </summary>
    [Theory]
    [InlineData("does not apply", ConsentState.DoesNotApply)]
    [InlineData("doesNotApply", ConsentState.DoesNotApply)]
    [InlineData("unknown", ConsentState.Unknown)]
    [InlineData("Applies", ConsentState.Applies)]
    public void Consent_state_names_are_read_forgivingly(string text, ConsentState expected) =>
        Assert.Equal(expected, AdNetworkBehaviour.Parse($$"""{ "consentState": "{{text}}" }""").ConsentState);

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData(null)] // no such file
    public void An_unreadable_settings_file_gives_the_defaults_and_one_log_line(string content)
    {
        using var log = new LogCapture();
        using var dir = new TempDir();
        var path = dir.File("ads.json");
        // For null no file is written, so Load meets a missing path.
        if (content != null) File.WriteAllText(path, content);
        var b = AdNetworkBehaviour.Load(path);
        Assert.Equal(0.97, b.FillRate);
        Assert.Null(b.Seed);
        Assert.Single(log.Lines);
    }

    [Fact]
    public void Service_settings_never_log_the_attribution_token_even_when_other_values_are_bad()
    {
        using var log = new LogCapture();
        var s = ServiceSettings.Parse("""{ "attributionAppToken": "tok-secret-9911", "attributionEnvironment": "staging", "remoteFetchLatencySeconds": -3 }""");
        Assert.Equal("tok-secret-9911", s.AttributionAppToken);
        Assert.Equal(AttributionEnvironment.Production, s.AttributionEnvironment);
        // The negative latency is refused and the default of 0.5 s stands.
        Assert.Equal(0.5, s.RemoteFetchLatencySeconds);
        var line = Assert.Single(log.Lines);
        Assert.DoesNotContain("tok-secret", line);
        // The configuration's own text form must hide the token too, since it may end up in a log.
        Assert.DoesNotContain("tok-secret", new AttributionConfig(s.AttributionAppToken, s.AttributionEnvironment, true).ToString());
    }
}
