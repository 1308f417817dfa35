namespace OrbitArcher.Game.profile;

/// <summary>One new session: the lifetime and same-day counts, and how long the player was away and has known the game.</summary>
public sealed class SessionInfo
{
    public readonly int currentSessionCount;
    public readonly int currentSessionOfDay;
    public readonly TimeSpan durationSinceLastAccessed;
    public readonly TimeSpan durationSinceFirstTimeAccessed;

    public SessionInfo(int currentSessionCount, int currentSessionOfDay, TimeSpan durationSinceLastAccessed, TimeSpan durationSinceFirstTimeAccessed)
    {
        this.currentSessionCount = currentSessionCount;
        this.currentSessionOfDay = currentSessionOfDay;
        this.durationSinceLastAccessed = durationSinceLastAccessed;
        this.durationSinceFirstTimeAccessed = durationSinceFirstTimeAccessed;
    }

    public override string ToString() =>
        $"Session {currentSessionCount} ({currentSessionOfDay} today), away {durationSinceLastAccessed}, since first open {durationSinceFirstTimeAccessed}";
}
