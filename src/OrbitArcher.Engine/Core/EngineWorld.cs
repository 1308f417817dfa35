using OrbitArcher.Engine.Audio;
using OrbitArcher.Engine.Physics;
using OrbitArcher.Engine.Tweens;

namespace OrbitArcher.Engine;

/// <summary>
/// Everything the engine keeps from one frame to the next, in one object: the lifecycle queues, routines
/// and delayed calls, tweens, contacts, input, the clock, the scenes, the mixer and the frame-rate target.
/// Each manager keeps its code in its own file and its state in its nested <c>State</c>; the static surface
/// the game uses (<see cref="Runtime"/>, <see cref="Time"/>, <see cref="Input"/>, <see cref="SceneManager"/>,
/// <see cref="Physics2D"/>, <see cref="TweenEngine"/>, <see cref="AudioListener"/>, <see cref="Application"/>)
/// forwards to the current world. Starting afresh is a new world (<see cref="Runtime.Reset"/>).
/// What the host sets up once (the app's facts and handlers, the log sink, the preference store, the
/// registered scene builders and resources) is configuration, not world state, and stays where it is.
/// </summary>
internal sealed class EngineWorld
{
    /// <summary>The world the static surface reads; replaced only by <see cref="Runtime.Reset"/>.</summary>
    internal static EngineWorld Current = new();

    internal readonly Runtime.State runtime = new();
    internal readonly Scheduler.State scheduler = new();
    internal readonly TweenEngine.State tweens = new();
    internal readonly Physics2D.State physics = new();
    internal readonly Input.State input = new();
    internal readonly Time.State time = new();
    internal readonly SceneManager.State scenes = new();
    internal readonly AudioMixer.State mixer = new();
    internal readonly AudioListener.State listener = new();
    internal readonly Application.State app = new();
}
