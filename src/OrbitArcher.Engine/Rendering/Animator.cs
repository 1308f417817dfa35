namespace OrbitArcher.Engine.Rendering;

/// <summary>Plays a named clip when its trigger is set (for example "Press" on a button).</summary>
public sealed class Animator : Behaviour
{
    private readonly Dictionary<string, AnimationClip> clips = new();
    private AnimationClip? playing;
    private float elapsed;

    public void AddClip(AnimationClip clip) => clips[clip.name] = clip;

    public bool IsPlaying(string trigger) => playing != null && playing.name == trigger;

    /// <summary>Starts the clip named by the trigger from its beginning; unknown triggers do nothing.</summary>
    public void SetTrigger(string trigger)
    {
        if (!clips.TryGetValue(trigger, out var clip)) return;
        playing = clip;
        elapsed = 0;
    }

    protected override void Update()
    {
        if (playing == null) return;
        elapsed += Time.deltaTime;
        transform.localScale = playing.SampleScale(elapsed);
        if (elapsed >= playing.length) playing = null;
    }
}
