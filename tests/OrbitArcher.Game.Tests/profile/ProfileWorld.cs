using OrbitArcher.Engine;
using OrbitArcher.Engine.Audio;
using OrbitArcher.Engine.Storage;
using OrbitArcher.Game.core;
using OrbitArcher.Game.profile;
using OrbitArcher.Game.Tests.support;
using OrbitArcher.Game.ui;
using OrbitArcher.Services.Haptics;

namespace OrbitArcher.Game.Tests.profile;

/// <summary>
/// A small world for the profile's parts: a fresh engine with a stepped clock, an in-memory preference store, a
/// wall clock that moves with game time (plus any jump a test asks for), recorded haptic pulses and opened links.
/// Objects are built as a scene, so settings made in the build are in place before they wake.
/// </summary>
public sealed class ProfileWorld : SteppedWorld
{
    public static readonly DateTime Base = new(2024, 3, 14, 10, 0, 0, DateTimeKind.Local);

    public MemoryPreferenceStore Store;
    public readonly List<HapticImpact> Pulses = new();
    public readonly List<bool> PulseFallbacks = new();
    public readonly List<string> OpenedLinks = new();
    public DateTime WallBase = Base;
    public TimeSpan WallJump = TimeSpan.Zero;
    public Func<string, bool> SchemeHandler = _ => false;

    private readonly Action<string> previousOpener = Application.UrlOpener;
    private readonly Func<string, bool> previousSchemeQuery = Application.SchemeHandlerQuery;
    private readonly IHaptics previousHaptics = GameServices.Haptics;

    public ProfileWorld(MemoryPreferenceStore store = null) : base(store ??= new MemoryPreferenceStore())
    {
        Store = store;
        InputManager.isTouchAvailable = true;
        WallClock.Source = () => WallBase + WallJump + TimeSpan.FromSeconds(Time.timeAsDouble);
        GameServices.Haptics = new RecordingHaptics(this);
        Application.UrlOpener = url => OpenedLinks.Add(url);
        Application.SchemeHandlerQuery = scheme => SchemeHandler(scheme);
        LinkSettings.Current = LinkSettings.Load();
        FlushMixer();
    }

    /// <summary>Builds objects the way a scene builder does: they wake together once the build returns.</summary>
    public void Build(Action build) => LoadBuiltScene("ProfileTest", build);

    /// <summary>Lets the mixer drop the voices of sources that earlier tests destroyed, so voice counts start clean.</summary>
    public static void FlushMixer() => AudioMixer.Mix(new float[2]);

    public static AudioClip ShortClip(string name) => new(name, new float[4800]);

    public override void Dispose()
    {
        base.Dispose();
        WallClock.UseSystemClock();
        GameServices.Haptics = previousHaptics;
        Application.UrlOpener = previousOpener;
        Application.SchemeHandlerQuery = previousSchemeQuery;
        InputManager.isTouchAvailable = true;
        Prefs.Use(new MemoryPreferenceStore());
    }

    private sealed class RecordingHaptics : IHaptics
    {
        private readonly ProfileWorld world;
        public RecordingHaptics(ProfileWorld world) => this.world = world;

        public void Impact(HapticImpact impact, bool allowVibrationFallback = false)
        {
            world.Pulses.Add(impact);
            world.PulseFallbacks.Add(allowVibrationFallback);
        }
    }
}
