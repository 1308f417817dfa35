using System.Numerics;
using OrbitArcher.Engine;
using OrbitArcher.Engine.Rendering;
using OrbitArcher.Engine.Tweens;

namespace OrbitArcher.Game.gameplay;

/// <summary>The burst where a throw failed: it shrinks to half and fades out, then switches itself off to be shown again.</summary>
public sealed class HitAnimation : Behaviour
{
    private Action hide;

    protected override void OnEnable()
    {
        hide ??= Hide;
        transform.localScale = Vector3.One;
        transform.TweenScale(0.5f, 0.5f);
        var sprite = GetComponent<SpriteRenderer>();
        if (sprite == null) { GameObject.Destroy(gameObject); return; }
        sprite.color = sprite.color.WithAlpha(1f);
        sprite.TweenFade(0f, 0.5f).OnComplete(hide);
    }

    private void Hide() => gameObject.SetActive(false);
}
