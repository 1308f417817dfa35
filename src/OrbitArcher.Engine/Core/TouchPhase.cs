/*
 * Stages a Touch carries in its phase; a default Touch reads Began, value zero.
 */
namespace OrbitArcher.Engine;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }
