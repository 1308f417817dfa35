namespace OrbitArcher.Engine.Tweens;

/// <summary>Easing curves. <see cref="Default"/> is out-quad, used by every tween that names none.</summary>
public enum Ease { Default, Linear, InQuad, OutQuad, InOutQuad, InBack, OutBack, InOutSine }
