/*
 * Ordered from most to least talkative, since LocalAttribution compares levels with <=.
 */
namespace OrbitArcher.Services.Attribution;

public enum AttributionLogLevel
{
    Verbose,
    Debug,
    Info,
    Warn,
    Error,
    Suppress,
}
