/*
 * Build resets the runtime and fills it with objects, and after that the nested behaviours do the
 * work as the engine steps. Each Actor keeps itself busy from its Start, while Spinner and Bouncer
 * move transforms in Update so that colliders keep changing position. ContactCounter sits on wheel
 * and flyer colliders alike and adds to shared static totals, which Contacts sums.
 */
using System.Collections;
using System.Numerics;
using OrbitArcher.Engine;
using OrbitArcher.Engine.Physics;
using OrbitArcher.Engine.Tweens;

namespace OrbitArcher.Benchmarks;

/// <summary>
/// A scene as busy as the hardest levels: 60 objects that pulse with looping tweens, wait in timed
/// routines and blink on repeating calls, and 50 colliders, 40 riding a turning wheel and 10 flying across it.
/// </summary>
public static class BusyScene
{
    public const int Actors = 60;
    public const int WheelColliders = 40;
    public const int Flyers = 10;

    public static void Build()
    {
        Runtime.Reset();
        for (int i = 0; i < Actors; i++)
        {
            var go = new GameObject($"Actor {i}");
            // Ten to a row through integer division: i = 37 lands at (2, 0).
            go.transform.localPosition = new Vector3(i % 10 - 5, i / 10 - 3, 0);
            var actor = go.AddComponent<Actor>();
            // Seven periods from 0.3 to 0.9 s spread the restarts over different frames. Start
            // reads the value, so it has to be set before Start runs.
            actor.period = 0.3f + (i % 7) * 0.1f;
        }

        var wheel = new GameObject("Wheel");
        wheel.AddComponent<Spinner>();
        for (int i = 0; i < WheelColliders; i++)
        {
            var arrow = new GameObject($"Stuck {i}", wheel.transform);
            var angle = i * MathF.Tau / WheelColliders;
            // Forty arrows sit 9 degrees apart, about 0.19 between centres at radius 1.2, so
            // circles of radius 0.08 leave neighbours a small gap.
            arrow.transform.localPosition = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0) * 1.2f;
            arrow.AddComponent<CircleCollider2D>().radius = 0.08f;
            arrow.AddComponent<ContactCounter>();
        }

        for (int i = 0; i < Flyers; i++)
        {
            var flyer = new GameObject($"Flyer {i}");
            flyer.transform.localPosition = new Vector3(-4f + i * 0.8f, -1.5f + i * 0.3f, 0);
            var c = flyer.AddComponent<CircleCollider2D>();
            c.radius = 0.1f;
            c.isTrigger = true;
            flyer.AddComponent<ContactCounter>();
            flyer.AddComponent<Bouncer>().velocity = new Vector3(6f + i, (i % 3 - 1) * 2f, 0);
        }
    }

    /// <summary>Pulses with a tween it restarts on completion, waits in a routine, blinks on a repeating call.</summary>
    private sealed class Actor : Behaviour
    {
        public float period;
        private Action pulse;
        private WaitForSeconds wait;
        private bool grow;
        public int blinks, waits;

        protected override void Start()
        {
            // Kept in a field because converting the method at each restart would allocate a new
            // delegate; it must be set before the first Pulse call, which hands it to OnComplete.
            pulse = Pulse;
            wait = new WaitForSeconds(period * 0.5f);
            Pulse();
            StartCoroutine(Waiting());
            InvokeRepeating(nameof(Blink), period, period * 0.7f);
        }

        private void Pulse()
        {
            grow = !grow;
            transform.TweenScale(grow ? 1.2f : 1f, period).SetEase(grow ? Ease.OutBack : Ease.Default).OnComplete(pulse);
        }

        private IEnumerator Waiting()
        {
            while (true)
            {
                yield return wait;
                waits++;
            }
        }

        private void Blink() => blinks++;
    }

    private sealed class Spinner : Behaviour
    {
        protected override void Update() => transform.Rotate(90f * Time.deltaTime);
    }

    private sealed class Bouncer : Behaviour
    {
        public Vector3 velocity;

        protected override void Update()
        {
            var p = transform.localPosition + velocity * Time.deltaTime;
            // Only the velocity turns here; the position just past the edge is still stored, and
            // an equal step brings it back inside on the next frame.
            if (MathF.Abs(p.X) > 4f) velocity.X = -velocity.X;
            if (MathF.Abs(p.Y) > 3f) velocity.Y = -velocity.Y;
            transform.localPosition = p;
        }
    }

    private sealed class ContactCounter : Behaviour
    {
        /// <summary>
        /// Static, so the totals cover all counters and carry over from one Build to the next.
        /// </summary>
        public static int triggers, contacts;
        protected override void OnTriggerEnter2D(Collider2D other) => triggers++;
        protected override void OnCollisionEnter2D(Collision2D collision) => contacts++;
    }

    public static int Contacts => ContactCounter.triggers + ContactCounter.contacts;
}
