namespace OrbitArcher.Services.Ads;

/// <summary>The error codes the ad network reports; the game maps them to analytics reasons.</summary>
public static class AdErrorCodes
{
    public const int Unspecified = -1;
    public const int NoNetwork = -1009;
    public const int NoFill = 204;

    public static string Describe(int code) => code switch
    {
        Unspecified => "unspecified",
        NoNetwork => "no network",
        NoFill => "no fill",
        _ => "network error",
    };
}
