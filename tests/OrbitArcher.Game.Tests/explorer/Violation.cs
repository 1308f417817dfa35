namespace OrbitArcher.Game.Tests.explorer;

/// <summary>A broken rule: which one, what was seen, and after which action (0-based) of the run.</summary>
public sealed record Violation(string Invariant, string Detail, int AfterAction);
