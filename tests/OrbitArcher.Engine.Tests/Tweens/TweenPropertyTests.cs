/*
 * Runs one shared timing check over a table of tweened properties, then checks two eases against
 * formulas written out here. Subject turns a property name into a tween starter, a reader and the
 * two end values, so the theory body needs to know nothing about the property. The starter takes
 * the duration, and time moves only when a test calls Step.
 */
using System.Numerics;
using OrbitArcher.Engine.Audio;
using OrbitArcher.Engine.Rendering;
using OrbitArcher.Engine.Tests.Core;
using OrbitArcher.Engine.Tweens;
using OrbitArcher.Engine.UI;

namespace OrbitArcher.Engine.Tests.Tweens;

/// <summary>
/// Every value the game tweens, part way and at the end, over durations other than one second (where
/// a slip between elapsed time and progress would not show): linear, so the expected values read plainly.
/// </summary>
public sealed class TweenPropertyTests : EngineTest
{
    /// <summary>A fresh object of the kind the property needs, the tween started on it, and how to read the value.</summary>
    private static (Func<float, TweenHandle> start, Func<float> read, float from, float to) Subject(string property)
    {
        // Cases that need a UI object or a parent build it themselves; the others tween this
        // object or a component added to it.
        var go = new GameObject("Target");
        var t = go.transform;
        switch (property)
        {
            case "local x": return (d => t.TweenLocalMoveX(8f, d), () => t.localPosition.X, 0f, 8f);
            case "local y": return (d => t.TweenLocalMoveY(-8f, d), () => t.localPosition.Y, 0f, -8f);
            case "local z": return (d => t.TweenLocalMoveZ(8f, d), () => t.localPosition.Z, 0f, 8f);
            // The three targets differ, so reading Y against 4 also catches an axis that was given
            // another axis's value.
            case "local xyz": return (d => t.TweenLocalMove(new Vector3(8f, 4f, 2f), d), () => t.localPosition.Y, 0f, 4f);
            case "world x":
            {
                // Passing false keeps the child's local position, so it starts at world x 2 under
                // this parent. Ending at world 10 then means local 8; a tween that wrote 10 as the
                // local value would read 12.
                var parent = new GameObject("Parent").transform;
                parent.position = new Vector3(2f, 0, 0);
                t.SetParent(parent, false);
                return (d => t.TweenMoveX(10f, d), () => t.position.X, 2f, 10f);
            }
            case "world y": return (d => t.TweenMoveY(6f, d), () => t.position.Y, 0f, 6f);
            case "world xyz": return (d => t.TweenMove(new Vector3(4f, 8f, 0), d), () => t.position.X, 0f, 4f);
            case "world rotation": return (d => t.TweenRotateZ(80f, d), () => t.worldRotationZ, 0f, 80f);
            case "local rotation": return (d => t.TweenLocalRotateZ(-80f, d), () => t.localEulerAngles.Z, 0f, -80f);
            // The reader must give the angle unwrapped: half way is 270 and the end is 540, not
            // 180.
            case "full turn": return (d => t.TweenLocalRotateZ(540f, d, fullTurn: true), () => t.localEulerAngles.Z, 0f, 540f);
            case "scale": return (d => t.TweenScale(3f, d), () => t.localScale.Y, 1f, 3f);
            case "anchored position":
            {
                var rt = (RectTransform)GameObject.CreateUI("Panel").transform;
                return (d => rt.TweenAnchoredPosition(new Vector2(0, 400f), d), () => rt.anchoredPosition.Y, 0f, 400f);
            }
            case "sprite alpha":
            {
                var sprite = go.AddComponent<SpriteRenderer>();
                return (d => sprite.TweenFade(0f, d), () => sprite.color.a, 1f, 0f);
            }
            case "image alpha":
            {
                var image = GameObject.CreateUI("Image").AddComponent<Image>();
                return (d => image.TweenFade(0f, d), () => image.color.a, 1f, 0f);
            }
            case "canvas group alpha":
            {
                var group = GameObject.CreateUI("Group").AddComponent<CanvasGroup>();
                return (d => group.TweenFade(0f, d), () => group.alpha, 1f, 0f);
            }
            case "fill amount":
            {
                var image = GameObject.CreateUI("Ring").AddComponent<Image>();
                // Set explicitly because the tween takes its start value from the object, and the
                // expected values count down from 1.
                image.fillAmount = 1f;
                return (d => image.TweenFillAmount(0f, d), () => image.fillAmount, 1f, 0f);
            }
            case "volume":
            {
                var source = go.AddComponent<AudioSource>();
                source.volume = 1f;
                return (d => source.TweenVolume(0f, d), () => source.volume, 1f, 0f);
            }
            case "any value":
            {
                // The getter, the setter and the reader capture this same local, so the tween's
                // writes are what the test reads back.
                float value = 10f;
                return (d => OrbitArcher.Engine.Tweens.Tweens.To(() => value, v => value = v, 30f, d), () => value, 10f, 30f);
            }
        }
        // A name listed in PropertiesAndDurations without a case here fails its rows instead of
        // passing unchecked.
        throw new ArgumentException(property);
    }

    /// <summary>
    /// Pairs 18 property names with two durations, giving 36 rows. Each name must match a case
    /// label in Subject exactly.
    /// </summary>
    public static IEnumerable<object[]> PropertiesAndDurations() =>
        from property in new[]
        {
            "local x", "local y", "local z", "local xyz", "world x", "world y", "world xyz", "world rotation", "local rotation",
            "full turn", "scale", "anchored position", "sprite alpha", "image alpha", "canvas group alpha", "fill amount",
            "volume", "any value",
        }
        from duration in new[] { 0.4f, 2f }
        select new object[] { property, duration };

    [Theory]
    [MemberData(nameof(PropertiesAndDurations))]
    public void A_tween_moves_its_value_in_step_with_time_and_lands_on_the_end(string property, float duration)
    {
        var (start, read, from, to) = Subject(property);
        int ended = 0;
        start(duration).SetEase(Ease.Linear).OnComplete(() => ended++);
        // An eighth of the duration is 0.05 s for 0.4 s and 0.25 s for 2 s, so the same step
        // counts mean the same progress in both rows.
        float dt = duration / 8f;

        // Two eighths make a quarter. For "world x", from 2 to 10, the readings are 4 here, 6
        // after four steps and 10 after eight.
        Step(2, dt);
        Assert.Equal(from + (to - from) * 0.25f, read(), 2);
        Step(2, dt);
        Assert.Equal(from + (to - from) * 0.5f, read(), 2);
        Assert.Equal(0, ended);
        Step(4, dt);
        Assert.Equal(to, read(), 3);
        Assert.Equal(1, ended);
        // Two frames past the end show that the value stays put and the completion does not run a
        // second time.
        Step(2, dt);
        Assert.Equal(to, read(), 3);
        Assert.Equal(1, ended);
    }

    [Theory]
    [InlineData(0.4f)]
    [InlineData(2f)]
    public void The_standard_eases_follow_their_curves_over_any_duration(float duration)
    {
        var curves = new (Ease ease, Func<float, float> f)[]
        {
            (Ease.Linear, p => p),
            (Ease.OutQuad, p => 1 - (1 - p) * (1 - p)),
        };
        foreach (var (ease, f) in curves)
        {
            // The last tween was left at 30% of its way, so each curve starts from a reset runtime
            // and a new object.
            Runtime.Reset();
            var t = new GameObject("Target").transform;
            t.TweenLocalMoveX(10f, duration).SetEase(ease);
            Step(1, duration * 0.3f);
            // At progress 0.3 linear gives 3 and OutQuad gives 10 * (1 - 0.7 * 0.7) = 5.1,
            // whichever duration is used.
            Assert.Equal(10f * f(0.3f), t.localPosition.X, 2);
        }
    }
}
