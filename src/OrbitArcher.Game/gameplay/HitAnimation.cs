using OrbitArcher.Engine;
using OrbitArcher.Engine.Rendering;
using OrbitArcher.Engine.Tweens;

namespace OrbitArcher.Game.gameplay;

/// <summary>The burst where a throw failed: it shrinks to half and fades out, then removes itself.</summary>
public sealed class HitAnimation : Behaviour
{
    protected override void OnEnable()
    {
        transform.TweenScale(0.5f, 0.5f);
        var sprite = GetComponent<SpriteRenderer>();
        if (sprite == null) { GameObject.Destroy(gameObject); return; }
        sprite.TweenFade(0f, 0.5f).OnComplete(() => GameObject.Destroy(gameObject));
    }
}
