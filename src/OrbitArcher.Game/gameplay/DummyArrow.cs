using OrbitArcher.Engine;
using OrbitArcher.Engine.Tweens;

namespace OrbitArcher.Game.gameplay;

/// <summary>The failed arrow tumbling away: one and a half turns and a slide to the right, switched off after 2 s to be shown again.</summary>
public sealed class DummyArrow : Behaviour
{
    protected override void OnEnable()
    {
        transform.TweenRotateZ(540f, 1f, fullTurn: true).OnComplete(() => { });
        transform.TweenMoveX(3f, 1f);
        Invoke(nameof(SwitchOff), 2f);
    }

    private void SwitchOff() => gameObject.SetActive(false);
}
