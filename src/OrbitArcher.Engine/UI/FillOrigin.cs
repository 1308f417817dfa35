namespace OrbitArcher.Engine.UI;

/// <summary>
/// Where a fill starts. Horizontal fills use Left or Right, vertical fills Bottom or Top; a radial fill
/// starts at the middle of that edge and sweeps round the centre.
/// </summary>
public enum FillOrigin { Bottom, Right, Top, Left }
