using System.Numerics;
using OrbitArcher.Engine;

namespace OrbitArcher.Game.gameplay;

/// <summary>
/// Keeps a drawing at another object's height without turning with it: the target's sheen rides the
/// target's bounce while the light stays where it is.
/// </summary>
public sealed class FollowHeight : Behaviour
{
    public Transform target;

    protected override void Update()
    {
        if (target == null) return;
        var p = transform.localPosition;
        transform.localPosition = new Vector3(p.X, target.localPosition.Y, p.Z);
    }
}
