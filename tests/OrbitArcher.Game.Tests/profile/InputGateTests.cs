using OrbitArcher.Engine;
using OrbitArcher.Engine.UI;
using OrbitArcher.Game.ui;

namespace OrbitArcher.Game.Tests.profile;

/// <summary>
/// The input gate: a press that gets through closes it for a while, and while it is closed the event
/// system is off, so no button anywhere takes a press; it opens again by itself only when it was told to.
/// </summary>
public class InputGateTests
{
    private static (ProfileWorld world, EventSystem events) Build()
    {
        var world = new ProfileWorld();
        EventSystem events = null;
        FeedbackRig.Build(world, _ => events = new GameObject("EventSystem").AddComponent<EventSystem>());
        return (world, events);
    }

    [Fact]
    public void A_press_that_gets_through_closes_the_gate_and_the_event_system_for_its_delay()
    {
        var (world, events) = Build();
        using (world)
        {
            var gate = InputManager.Instance;
            Assert.True(gate.canInput(0.25f, true));
            Assert.False(InputManager.isTouchAvailable);
            Assert.False(events.enabled);
            Assert.False(gate.canInput(0.25f, true));

            world.Step(0.2);
            Assert.False(events.enabled);
            Assert.False(gate.canInput(0.25f, true));

            world.Step(0.1);
            Assert.True(InputManager.isTouchAvailable);
            Assert.True(events.enabled);
            Assert.True(gate.canInput(0.25f, false));
            Assert.True(events.enabled);                  // asking without closing leaves it open
        }
    }

    [Fact]
    public void A_gate_closed_without_a_delay_stays_closed_until_opened_and_a_later_delay_counts_from_its_own_closing()
    {
        var (world, events) = Build();
        using (world)
        {
            var gate = InputManager.Instance;
            gate.DisableTouch();
            world.Step(2);
            Assert.False(events.enabled);
            Assert.False(gate.canInput(0.25f, true));
            gate.EnableTouch();
            Assert.True(events.enabled);

            gate.DisableTouchForDelay(0.5f);
            world.Step(0.3);
            gate.DisableTouchForDelay(0.5f);            // the last closing decides
            world.Step(0.3);
            Assert.False(events.enabled);
            world.Step(0.3);
            Assert.True(events.enabled);
            Assert.True(InputManager.isTouchAvailable);
        }
    }
    /// <summary>
    /// Every button press closes the gate and schedules its reopening, so the closing must make no garbage:
    /// once the first press has warmed the delayed-call pool, presses and re-closings allocate nothing.
    /// A routine per closing costs its record, its iterator, a wait and the boxed delay (well over 100 B).
    /// </summary>
    [Fact]
    public void Closing_the_gate_again_and_again_allocates_nothing_once_warmed()
    {
        var (world, events) = Build();
        using (world)
        {
            var gate = InputManager.Instance;
            // The warm-up press and re-closing leave two pooled calls (the replaced one goes back at the next step).
            Assert.True(gate.canInput(0.25f, true));
            gate.DisableTouchForDelay(0.25f);
            world.Step(0.3);
            Assert.True(events.enabled);

            for (int press = 0; press < 20; press++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                bool through = gate.canInput(0.25f, true);
                gate.DisableTouchForDelay(0.25f);
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                Assert.True(through, $"press {press} did not get through");
                Assert.True(gate.IsReopening, $"press {press} left the gate closed for good");
                Assert.Equal(0, bytes);
                world.Step(0.3);
                Assert.True(InputManager.isTouchAvailable, $"the gate did not reopen after press {press}");
            }
        }
    }
}
