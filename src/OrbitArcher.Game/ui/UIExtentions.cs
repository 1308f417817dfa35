using System.Numerics;
using OrbitArcher.Engine;
using OrbitArcher.Engine.Tweens;

namespace OrbitArcher.Game.ui;

/// <summary>
/// Opens and closes panels (screens and dialogs): switches the object on or off, keeps the screen
/// controller's stack in step and optionally pops the panel in or out with a back curve.
/// </summary>
public static class UIExtentions
{
    public const float AnimationTime = 0.25f;
    private const float SmallScale = 0.25f;

    /// <summary>Shows the panel on top of its siblings and pushes its name; with animation it grows from a quarter size with an overshoot.</summary>
    public static void Activate(GameObject target, bool doAnimate)
    {
        if (target == null) return;
        target.SetActive(true);
        target.transform.SetAsLastSibling();
        UIController.Instance.Push(target.name);
        if (!doAnimate) return;
        // A close still running would hide the panel we are opening now.
        target.transform.KillTweens();
        target.transform.localScale = new Vector3(SmallScale);
        target.transform.TweenScale(1f, AnimationTime).SetEase(Ease.OutBack);
    }

    /// <summary>Hides the panel and pops its name; with animation both happen when the shrinking ends, 0.25 s later.</summary>
    public static void Deactivate(GameObject target, bool doAnimate)
    {
        if (target == null) return;
        if (!doAnimate)
        {
            target.SetActive(false);
            UIController.Instance.Pop(target.name);
            return;
        }
        target.transform.TweenScale(SmallScale, AnimationTime).SetEase(Ease.InBack).OnComplete(HideAndPop, target);
    }

    // Handed the panel as the completion's state, so closing one captures nothing.
    private static readonly Action<object> HideAndPop = static state =>
    {
        var target = (GameObject)state;
        target.SetActive(false);
        UIController.Instance.Pop(target.name);
    };
}
