/*
 * Sets up the objects that button tests share and counts the clicks they cause. Build creates the
 * managers inside the world's build callback, lets the caller add its own buttons there, runs one
 * frame and only then takes the sound baseline that Clicks subtracts.
 */
using OrbitArcher.Engine;
using OrbitArcher.Engine.Audio;
using OrbitArcher.Engine.Rendering;
using OrbitArcher.Engine.UI;
using OrbitArcher.Game.profile;
using OrbitArcher.Game.ui;

namespace OrbitArcher.Game.Tests.profile;

/// <summary>The managers a button press reaches (profile, effects, feedback, input gate), built into a <see cref="ProfileWorld"/>.</summary>
public sealed class FeedbackRig
{
    /// <summary>
    /// Shared instances, so tests can tell by reference which of the two a button shows. The 16
    /// bytes are 2 x 2 pixels of 4 bytes.
    /// </summary>
    public static readonly Sprite OnSprite = new(new Texture(2, 2, new byte[16]), name: "on");
    public static readonly Sprite OffSprite = new(new Texture(2, 2, new byte[16]), name: "off");

    public ProfileManager profile;
    public AudioController audio;
    public UIFeedback feedback;
    private int voicesAtStart;

    /// <summary>Builds the managers plus whatever <paramref name="more"/> adds, and runs the first frame.</summary>
    public static FeedbackRig Build(ProfileWorld world, Action<FeedbackRig> more = null)
    {
        var rig = new FeedbackRig();
        world.Build(() =>
        {
            rig.profile = new GameObject("ProfileManager").AddComponent<ProfileManager>();
            var fx = new GameObject("AudioController");
            rig.audio = fx.AddComponent<AudioController>();
            rig.audio.audioSource = fx.AddComponent<AudioSource>();
            rig.audio.clip_click = ProfileWorld.ShortClip("click");
            rig.feedback = new GameObject("UIFeedback").AddComponent<UIFeedback>();
            new GameObject("InputManager").AddComponent<InputManager>();
            more?.Invoke(rig);
        });
        world.StepFrame();
        // The mixer's counter is static and may not be zero here, so only its growth from this
        // point counts as clicks.
        rig.voicesAtStart = AudioMixer.activeOneShots;
        return rig;
    }

    /// <summary>Clicks played since the rig was built.</summary>
    public int Clicks => AudioMixer.activeOneShots - voicesAtStart;

    /// <summary>
    /// Puts both components on one object, so code holding the button can reach the image through
    /// GetComponent. Call it from Build's callback to have the button in place for the first frame.
    /// </summary>
    public static (Button button, Image image) ButtonObject(string name)
    {
        var go = GameObject.CreateUI(name);
        var image = go.AddComponent<Image>();
        var button = go.AddComponent<Button>();
        return (button, image);
    }
}
