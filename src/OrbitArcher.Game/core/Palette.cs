using OrbitArcher.Engine;

namespace OrbitArcher.Game.core;

/// <summary>
/// The game's colours, shared by every drawn piece so the look stays one: a deep night-blue field,
/// warm wood and coral for the target, cream arrows, mint and sun-yellow accents.
/// </summary>
public static class Palette
{
    public static readonly Color Background = Color.FromRgb(0x1B2440);
    public static readonly Color BackgroundLight = Color.FromRgb(0x2C3A66);
    public static readonly Color Panel = Color.FromRgb(0xFDF6EC);
    public static readonly Color PanelShade = Color.FromRgb(0xE8DCCB);
    public static readonly Color Ink = Color.FromRgb(0x23263A);
    public static readonly Color InkSoft = Color.FromRgb(0x5B6180);
    public static readonly Color Primary = Color.FromRgb(0xFF7A59);      // coral
    public static readonly Color PrimaryDark = Color.FromRgb(0xD9573A);
    public static readonly Color Secondary = Color.FromRgb(0x3CC8A8);    // mint
    public static readonly Color SecondaryDark = Color.FromRgb(0x249A80);
    public static readonly Color Accent = Color.FromRgb(0xFFC94A);       // sun yellow
    public static readonly Color AccentDark = Color.FromRgb(0xE0A21F);
    public static readonly Color Danger = Color.FromRgb(0xE8475A);
    public static readonly Color Locked = Color.FromRgb(0x59607E);
    public static readonly Color TargetWood = Color.FromRgb(0xC98B52);
    public static readonly Color TargetWoodDark = Color.FromRgb(0x8E5A2E);
    public static readonly Color ArrowShaft = Color.FromRgb(0xFDF6EC);
    public static readonly Color ArrowFletch = Color.FromRgb(0xFF7A59);
    public static readonly Color White = Color.White;
}
