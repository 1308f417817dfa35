namespace OrbitArcher.Engine.Audio;

/// <summary>The master output. Its volume scales everything the mixer plays, apart from any game setting.</summary>
public static class AudioListener
{
    /// <summary>What this manager keeps between frames; it belongs to the current <see cref="EngineWorld"/>.</summary>
    internal sealed class State
    {
        internal float volumeField = 1f;
    }

    private static ref float volumeField => ref EngineWorld.Current.listener.volumeField;

    /// <summary>Master volume, 0..1.</summary>
    public static float volume
    {
        get => volumeField;
        set => volumeField = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }
}
