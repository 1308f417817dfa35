using System.Numerics;

namespace OrbitArcher.Engine.Rendering;

/// <summary>A short animation of an object's local scale, sampled by time (keys are (time, scale) pairs).</summary>
public sealed class AnimationClip
{
    public readonly string name;
    private readonly (float time, float scale)[] keys;

    public AnimationClip(string name, params (float time, float scale)[] keys)
    {
        this.name = name;
        this.keys = keys;
    }

    public float length => keys.Length == 0 ? 0 : keys[^1].time;

    public Vector3 SampleScale(float t)
    {
        if (keys.Length == 0) return Vector3.One;
        if (t <= keys[0].time) return new Vector3(keys[0].scale);
        for (int i = 1; i < keys.Length; i++)
        {
            if (t > keys[i].time) continue;
            var (t0, s0) = keys[i - 1];
            var (t1, s1) = keys[i];
            var k = t1 > t0 ? (t - t0) / (t1 - t0) : 1f;
            k = k * k * (3f - 2f * k);
            return new Vector3(s0 + (s1 - s0) * k);
        }
        return new Vector3(keys[^1].scale);
    }

    /// <summary>The button press: a quick squash and a springy return.</summary>
    public static AnimationClip Press() => new("Press", (0f, 1f), (0.06f, 0.9f), (0.14f, 1.04f), (0.2f, 1f));
}
