namespace OrbitArcher.Game.core;

/// <summary>What the host passes to the game at start.</summary>
public sealed class GameLaunchOptions
{
    /// <summary>The player's data directory (preference store, event store, push token).</summary>
    public string DataDirectory = "";

    /// <summary>Ad network behaviour file for QA (fill rate, errors, consent state…); empty = shipped defaults.</summary>
    public string AdsConfigPath = "";

    /// <summary>Settings of the local analytics / remote config / attribution services; empty = defaults.</summary>
    public string ServiceSettingsPath = "";

    /// <summary>Development build behaviour (debug log lines, consent always applies, debugger at start).</summary>
    public bool Development;
}
