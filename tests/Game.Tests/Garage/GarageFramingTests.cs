using CarStunts.Game.Content;
using CarStunts.Game.Garage;
using CarStunts.Game.Profile;

namespace CarStunts.Game.Tests.Garage;

/// <summary>The garage and the menu in front of it at the window sizes players use: the shown car and the figure beside it stay inside
/// the window and take the same share of its width as on a 16:9 window.</summary>
public class GarageFramingTests
{
    /// <summary>The left and right screen edges of the car and of the figure, as fractions of the width.</summary>
    private static ((float left, float right) car, (float left, float right) figure) Frame(int width, int height, int vehicle, string panel)
    {
        string dir = Path.Combine(Path.GetTempPath(), "carstunts-garage-framing", Guid.NewGuid().ToString("N"));
        try
        {
            using var host = new HeadlessHost(dir);
            host.Resize(width, height);
            GameContent.Register();
            Prefs.SetInt(PrefKeys.PrivacyPolicy, 1);
            Prefs.SetInt(PrefKeys.CurrentVehicle, vehicle);
            LaunchOptions.panel = panel;
            host.Boot("home");
            host.RunFor(2f);
            var manager = CustomizationManager.instance!;
            var figure = manager.characters.Single(c => c.activeInHierarchy);
            return (Span(manager.currentInfo!.gameObject, width), Span(figure, width));
        }
        finally
        {
            LaunchOptions.panel = null;
            try { Directory.Delete(dir, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }

    private static (float, float) Span(GameObject shown, int width)
    {
        var cam = Camera.main!;
        float left = float.MaxValue, right = float.MinValue;
        foreach (var r in shown.GetComponentsInChildren<MeshRenderer>())
        {
            var b = r.bounds;
            for (int i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? b.min.X : b.max.X, (i & 2) == 0 ? b.min.Y : b.max.Y, (i & 4) == 0 ? b.min.Z : b.max.Z);
                float x = cam.WorldToScreenPoint(corner).X / width;
                left = MathF.Min(left, x);
                right = MathF.Max(right, x);
            }
        }
        return (left, right);
    }

    [Theory]
    [InlineData("garage", 800, 600, 0)]
    [InlineData("garage", 800, 600, 1)]
    [InlineData("garage", 1920, 1080, 1)]
    [InlineData("main", 800, 600, 1)]
    public void The_car_and_its_figure_keep_their_place_across_the_width(string panel, int width, int height, int vehicle)
    {
        var wide = Frame(1280, 720, vehicle, panel);
        var here = Frame(width, height, vehicle, panel);
        Assert.InRange(here.figure.left, 0f, 1f);
        Assert.InRange(here.figure.right, 0f, 1f);
        Assert.InRange(here.car.left, 0f, 1f);
        Assert.InRange(here.car.right, 0f, 1f);
        Assert.Equal(wide.car.right - wide.car.left, here.car.right - here.car.left, 0.02f);
        Assert.Equal(wide.figure.right, here.figure.right, 0.02f);
    }
}
