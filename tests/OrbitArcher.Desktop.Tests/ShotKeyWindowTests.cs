using OrbitArcher.Desktop.Diagnostics;

namespace OrbitArcher.Desktop.Tests;

/// <summary>
/// F12 in a development run saves the frame on screen as a PNG, so a tester driving the window with
/// xdotool can keep a picture of each step; a player's run leaves the key alone and writes nothing.
/// </summary>
public class ShotKeyWindowTests : IClassFixture<XvfbDisplay>
{
    private readonly XvfbDisplay display;

    public ShotKeyWindowTests(XvfbDisplay display) => this.display = display;

    [WindowFact(needsXdotool: true)]
    public void F12SavesTheFrameOnScreenInADevelopmentRunOnly()
    {
        using (var run = GameRun.Start(display.Name, new[]
               {
                   "--fixed-dt", "--frames", "36000", "--scene", EngineTestScene.Name, "--size", "540x960",
                   "--development", "--shots", "{folder}/shots",
               }))
        {
            run.ExpectLog(HostGame.RunningLine, "the game never drew a frame", 60);
            run.Window.PressUntil("F12", HostGame.ShotLine, "F12 did not save the frame");
            var line = run.Log.Split('\n').First(l => l.Contains(HostGame.ShotLine, StringComparison.Ordinal));
            var path = line[(line.IndexOf(HostGame.ShotLine, StringComparison.Ordinal) + HostGame.ShotLine.Length)..].Trim();
            Assert.StartsWith(Path.Combine(run.Folder, "shots") + Path.DirectorySeparatorChar, path);

            // The engine test scene as drawn: its circle at its place, its backdrop in the corner.
            var shot = WindowShot.Load(path);
            Assert.Equal((540, 960), (shot.Width, shot.Height));
            float ppu = 960 / 10f;
            var circle = EngineTestScene.CirclePosition;
            shot.AssertColor(EngineTestScene.CircleColor, (int)MathF.Round(270 + circle.X * ppu), (int)MathF.Round(480 - circle.Y * ppu), "circle centre");
            shot.AssertColor(EngineTestScene.Background, 3, 3, "corner");

            // A second press is a second picture, not the first one written over.
            run.Window.PressUntil("F12", HostGame.ShotLine, "a second F12 did not save the frame");
            Assert.Equal(2, Directory.GetFiles(Path.Combine(run.Folder, "shots"), "*.png").Length);
        }

        using (var run = GameRun.Start(display.Name, new[] { "--fixed-dt", "--frames", "36000", "--scene", EngineTestScene.Name }))
        {
            run.ExpectLog(HostGame.RunningLine, "the game never drew a frame", 60);
            // Keys arrive in order: once the Escape after F12 has reached the scene, F12 has been seen too.
            run.Window.PressSeries(50, "F12", "Escape");
            run.ExpectLog(EngineTestScene.BackLine, "Escape did not reach the scene", 20);
            run.RequestQuit();
            run.ExpectCleanExit();
            Assert.DoesNotContain(HostGame.ShotLine, run.Log);
            Assert.False(Directory.Exists(Path.Combine(run.DataDir, "shots")), "a player's run wrote a shots folder");
        }
    }
}
