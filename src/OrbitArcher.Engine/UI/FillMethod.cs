namespace OrbitArcher.Engine.UI;

/// <summary>The shape in which a filled image grows.</summary>
public enum FillMethod { Horizontal, Vertical, Radial360 }
