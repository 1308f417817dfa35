namespace OrbitArcher.Services.Ads;

/// <summary>
/// Revenue reported for one shown ad (banner load, interstitial or rewarded display). A value, so a banner that
/// refreshes during play reports it without making garbage.
/// </summary>
public readonly struct AdImpression
{
    public string AdUnitId { get; }
    public AdFormat Format { get; }
    public string NetworkName { get; }
    public double Revenue { get; }

    public AdImpression(string adUnitId, AdFormat format, string networkName, double revenue)
    {
        AdUnitId = adUnitId; Format = format; NetworkName = networkName; Revenue = revenue;
    }
}
