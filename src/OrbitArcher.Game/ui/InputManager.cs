using OrbitArcher.Engine;
using OrbitArcher.Engine.UI;
using OrbitArcher.Game.core;

namespace OrbitArcher.Game.ui;

/// <summary>
/// The input gate. A press handler asks <see cref="canInput"/>; a successful ask closes the gate for a
/// short time and switches the event system off, so a double tap or two quick taps on different buttons
/// act only once. The gate is one process-wide flag.
/// </summary>
public sealed class InputManager : Singleton<InputManager>
{
    protected override bool RegistersOnCreate => false;

    /// <summary>The gate is open.</summary>
    public static bool isTouchAvailable = true;

    /// <summary>Dispatches presses to the UI; switched off while the gate is closed.</summary>
    public EventSystem eventSystem;

    protected override void OnAwake()
    {
        if (eventSystem == null) eventSystem = FindObjectOfType<EventSystem>();
    }

    /// <summary>Whether the gate was open; when it was and <paramref name="disableOnAvailable"/> is set, it closes for <paramref name="delay"/> seconds.</summary>
    public bool canInput(float delay, bool disableOnAvailable)
    {
        var result = isTouchAvailable;
        if (result && disableOnAvailable)
        {
            isTouchAvailable = false;
            SetEventSystem(false);
            ReopenAfter(delay);
        }
        return result;
    }

    /// <summary>Closes the gate with no reopening of its own.</summary>
    public void DisableTouch()
    {
        isTouchAvailable = false;
        SetEventSystem(false);
    }

    /// <summary>Closes the gate and reopens it <paramref name="delay"/> seconds after this (last) closing.</summary>
    public void DisableTouchForDelay(float delay)
    {
        isTouchAvailable = false;
        SetEventSystem(false);
        ReopenAfter(delay);
    }

    public void EnableTouch()
    {
        isTouchAvailable = true;
        SetEventSystem(true);
    }

    /// <summary>Whether a reopening of the gate is on its way.</summary>
    public bool IsReopening => IsInvoking(nameof(EnableTouch));

    /// <summary>
    /// The single pending reopening, replaced by each closing. A pooled delayed call rather than a routine,
    /// so the press that closes the gate makes no garbage; it fires in the same frame the routine resumed in.
    /// </summary>
    private void ReopenAfter(float delay)
    {
        CancelInvoke(nameof(EnableTouch));
        Invoke(nameof(EnableTouch), delay);
    }

    private void SetEventSystem(bool on)
    {
        if (eventSystem != null && !eventSystem.IsDestroyed) eventSystem.enabled = on;
    }
}
