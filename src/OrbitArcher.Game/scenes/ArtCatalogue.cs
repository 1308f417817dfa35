using System.Reflection;
using OrbitArcher.Engine.Rendering;
using OrbitArcher.Game.ads.presentation;
using OrbitArcher.Game.core;
using OrbitArcher.Game.gameplay;
using OrbitArcher.Game.ui.kit;

namespace OrbitArcher.Game.scenes;

/// <summary>
/// Every piece of art the main scene shows; each call paints and caches one sprite. The fixed pieces are
/// every sprite property of <see cref="PlayFieldArt"/> and <see cref="UiArt"/>, so a new one needs no entry
/// here; only art made per colour or per text is listed, once, below. The splash paints the whole list
/// on a worker ahead of "Main" (see <see cref="startup.SplashArtWarmUp"/>), so each call must be safe on any
/// thread; tests hold the list to what "Main" and every screen show.
/// </summary>
public static class ArtCatalogue
{
    private static readonly Func<Sprite>[] Variants =
    {
        () => UiArt.Backdrop(Palette.BackgroundLight, Palette.Background),
        () => UiArt.Backdrop(Palette.BackgroundLight, Palette.BackgroundLight.WithAlpha(0.85f)),
        () => UiArt.Card(Palette.Panel), () => UiArt.Card(Palette.PanelShade),
        () => UiArt.RoundedRect(16), () => UiArt.RoundedRect(24),
        () => UiArt.Button(Palette.Primary), () => UiArt.Button(Palette.Secondary), () => UiArt.Button(Palette.Accent),
        () => UiArt.Button(Palette.Danger), () => UiArt.Button(Palette.BackgroundLight), () => UiArt.Button(Palette.Locked),
        () => UiArt.CircleButton(Palette.Primary), () => UiArt.CircleButton(Palette.Secondary), () => UiArt.CircleButton(Palette.Accent),
        () => UiArt.CircleButton(Palette.Danger), () => UiArt.CircleButton(Palette.BackgroundLight), () => UiArt.CircleButton(Palette.Ink),
        // Ads and consent windows
        () => AdArt.GameIcon(""), () => AdArt.Switch(true), () => AdArt.Switch(false),
    };

    // The banner turns to each of these, and the full-screen ads show any of them.
    private static readonly Func<Sprite>[] HouseGameIcons = AdArt.HouseGames.Select(title => (Func<Sprite>)(() => AdArt.GameIcon(title))).ToArray();

    /// <summary>The play field first, then the screens, in the order "Main" builds them.</summary>
    public static readonly Func<Sprite>[] Pieces = FixedPieces(typeof(PlayFieldArt)).Concat(FixedPieces(typeof(UiArt))).Concat(Variants).Concat(HouseGameIcons).ToArray();

    private static IEnumerable<Func<Sprite>> FixedPieces(Type art) =>
        art.GetProperties(BindingFlags.Public | BindingFlags.Static)
           .Where(p => p.PropertyType == typeof(Sprite) && p.GetMethod != null)
           .Select(p => p.GetMethod.CreateDelegate<Func<Sprite>>());
}
