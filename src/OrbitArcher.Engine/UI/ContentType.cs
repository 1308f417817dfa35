namespace OrbitArcher.Engine.UI;

/// <summary>Which characters an input field accepts.</summary>
public enum ContentType
{
    /// <summary>Any printable character.</summary>
    Standard,
    /// <summary>Decimal digits, with one leading minus sign.</summary>
    IntegerNumber,
}
