namespace OrbitArcher.Game.gameplay;

/// <summary>The sign that multiplies the turning speed: +1 turns the target anticlockwise on screen.</summary>
public enum Direction
{
    ClockWise = -1,
    AntiClockWise = 1,
}
