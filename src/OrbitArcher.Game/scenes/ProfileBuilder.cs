/*
 * Creates an object for each of the profile, session, feedback, sound effect and music components,
 * then adds the display-fitting ones to the camera, canvases and panel held in the context. Those
 * must be set beforehand, as a null one is skipped and goes without its fitting. MainSceneBuilder
 * runs this before FitPlayField, which looks up the CameraOrthoSizeAdjust added here.
 */
using System.Numerics;
using OrbitArcher.Engine;
using OrbitArcher.Engine.Audio;
using OrbitArcher.Game.profile;
using OrbitArcher.Game.profile.Sounds;
using OrbitArcher.Game.startup;
using OrbitArcher.Game.ui;

namespace OrbitArcher.Game.scenes;

/// <summary>Builds the profile, sessions, sound and music, feedback and display fitting.</summary>
public static class ProfileBuilder
{
    /// <summary>How far the screens' panel moves down on a screen with a top cut-out, in canvas units.</summary>
    public static readonly Vector2 CutOutOffsetMax = new(0f, -110f);

    public static void Build(MainSceneContext ctx)
    {
        new GameObject("ProfileManager").AddComponent<ProfileManager>();
        new GameObject("SessionManager").AddComponent<SessionManager>();
        new GameObject("UIFeedback").AddComponent<UIFeedback>();

        var effects = new GameObject("AudioController");
        var audio = effects.AddComponent<AudioController>();
        audio.audioSource = effects.AddComponent<AudioSource>();
        audio.clip_click = GameSounds.ButtonClick;
        audio.clip_shoot = GameSounds.ArrowShoot;
        audio.clip_fail = GameSounds.LevelFail;
        audio.clip_success = GameSounds.LevelComplete;

        // Music gets an AudioSource of its own, so its playback does not share the source the
        // effects use.
        var music = new GameObject("BGMusicController");
        var bg = music.AddComponent<BGMusicController>();
        bg.audioSource = music.AddComponent<AudioSource>();
        bg.clip_bgmusic = GameSounds.BackgroundMusic;

        if (ctx.Camera != null) ctx.Camera.gameObject.AddComponent<CameraOrthoSizeAdjust>();
        foreach (var canvas in new[] { ctx.ScreenCanvas, ctx.FadeCanvas, ctx.OverlayCanvas })
            if (canvas != null) canvas.gameObject.AddComponent<CanvasScaleHandler>();

        if (ctx.SafeAreaRoot != null)
        {
            var safe = ctx.SafeAreaRoot.gameObject.AddComponent<CanvasSafeAreaHandler>();
            // Both offsets start from the panel's present ones, so its layout must be set first.
            // An offsetMax of (0, 0) becomes (0, -110), which lowers the top edge and leaves the
            // bottom alone.
            safe.offsetMin = ctx.SafeAreaRoot.offsetMin;
            safe.offsetMax = ctx.SafeAreaRoot.offsetMax + CutOutOffsetMax;
        }
    }
}
