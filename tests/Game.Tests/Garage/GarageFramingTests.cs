/*
 * Measures where the shown car and the figure beside it land on screen at several window sizes, in
 * the home and garage scenes. InHome boots the home scene at a given size with a given panel open
 * and runs a test body on it; Span and Bounds project the renderers' boxes through the main
 * camera, as fractions of the width or as pixels. The tests compare those extents with a 1280x720
 * window, with the panels' own rectangles, or with the same view before a detour. Two tests call
 * PanelFraming.Frame directly with plain numbers and need no scene.
 */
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
        // Each call boots a scene of its own, so two sizes can be compared without one affecting
        // the other.
        return InHome(width, height, panel, vehicle, _ =>
        {
            var manager = CustomizationManager.instance!;
            // Single throws unless exactly one character is active, so a missing or doubled figure
            // fails the test here.
            var figure = manager.characters.Single(c => c.activeInHierarchy);
            return (Span(manager.currentInfo!.gameObject, width), Span(figure, width));
        });
    }

    /// <summary>Plays <paramref name="act"/> on the home scene at the given size with <paramref name="panel"/>
    /// open, on a data folder of its own that is removed afterwards.</summary>
    private static T InHome<T>(int width, int height, string panel, int? vehicle, Func<HeadlessHost, T> act)
    {
        // A fresh folder name for each call keeps saved choices of one run out of the next.
        string dir = Path.Combine(Path.GetTempPath(), "carstunts-garage-framing", Guid.NewGuid().ToString("N"));
        try
        {
            using var host = new HeadlessHost(dir);
            // The size is set before the boot, so the scene is laid out for it from its first
            // frame.
            host.Resize(width, height);
            GameContent.Register();
            Prefs.SetInt(PrefKeys.PrivacyPolicy, 1);
            // With no vehicle given, the preference is left unwritten.
            if (vehicle is { } v) Prefs.SetInt(PrefKeys.CurrentVehicle, v);
            LaunchOptions.panel = panel;
            host.Boot("home");
            // Gives the panel and the camera time to settle before anything is measured.
            host.RunFor(2f);
            return act(host);
        }
        finally
        {
            // The option is static and would open this panel in a later test's scene too, so it is
            // cleared even when the body throws. The host is already disposed here, as its using
            // scope ends with the try block.
            LaunchOptions.panel = null;
            // A folder that cannot be removed is left behind rather than failing the test or
            // hiding its real error.
            try { Directory.Delete(dir, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>
    /// For bodies with nothing to return; the bool only satisfies the generic version.
    /// </summary>
    private static void InHome(int width, int height, string panel, Action<HeadlessHost> act)
        => InHome<bool>(width, height, panel, null, host =>
        {
            act(host);
            return true;
        });

    /// <summary>
    /// Runs over the corners of the renderers' boxes, so the result can be a little wider than the
    /// visible shape. Values below 0 or above 1 lie outside the window. With no renderers, left
    /// stays above right.
    /// </summary>
    private static (float left, float right) Span(GameObject shown, int width)
    {
        var cam = Camera.main!;
        float left = float.MaxValue, right = float.MinValue;
        foreach (var r in shown.GetComponentsInChildren<MeshRenderer>())
        {
            var b = r.bounds;
            for (int i = 0; i < 8; i++)
            {
                // The three bits of i choose min or max on X, Y and Z: i = 5 gives max X, min Y,
                // max Z, and 0 to 7 give all eight corners.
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
        // The 16:9 reference is measured anew for the same vehicle and panel, so cars of different
        // sizes need no fixed figures.
        var wide = Frame(1280, 720, vehicle, panel);
        var here = Frame(width, height, vehicle, panel);
        Assert.InRange(here.figure.left, 0f, 1f);
        Assert.InRange(here.figure.right, 0f, 1f);
        Assert.InRange(here.car.left, 0f, 1f);
        Assert.InRange(here.car.right, 0f, 1f);
        // Only the car's width is compared, not its position. The tolerance is a fraction of the
        // window: 0.02 is 16 pixels at 800 wide.
        Assert.Equal(wide.car.right - wide.car.left, here.car.right - here.car.left, 0.02f);
        Assert.Equal(wide.figure.right, here.figure.right, 0.02f);
    }

    /// <summary>The car's screen bounds in pixels (top-left origin).</summary>
    private static Rect Bounds(GameObject shown)
    {
        var cam = Camera.main!;
        float l = float.MaxValue, r = float.MinValue, t = float.MaxValue, b = float.MinValue;
        foreach (var m in shown.GetComponentsInChildren<MeshRenderer>())
        {
            var box = m.bounds;
            for (int i = 0; i < 8; i++)
            {
                // The same corner walk as in Span, but kept in pixels and on both axes, to compare
                // with the panels' screen rectangles.
                var p = cam.WorldToScreenPoint(new Vector3((i & 1) == 0 ? box.min.X : box.max.X, (i & 2) == 0 ? box.min.Y : box.max.Y,
                    (i & 4) == 0 ? box.min.Z : box.max.Z));
                (l, r, t, b) = (MathF.Min(l, p.X), MathF.Max(r, p.X), MathF.Min(t, p.Y), MathF.Max(b, p.Y));
            }
        }
        return new Rect(l, t, r - l, b - t);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(800, 600)]
    public void The_upgrade_shop_shows_the_car_beside_it_above_the_bars_and_Back_brings_it_to_the_middle(int width, int height)
    {
        InHome(width, height, "upgrades", host =>
        {
            var m = CustomizationManager.instance!;
            var card = m.upgradesPanel!.transform.Find("Card")!.GetComponent<RectTransform>()!.screenRect;
            var bars = m.specsBar!.GetComponent<RectTransform>()!.screenRect;
            var car = Bounds(m.currentInfo!.gameObject);
            Assert.InRange(car.xMin, 0f, card.xMin);
            // The lower limit keeps the car from passing as a sliver: it must be at least 15% of
            // the window wide, 192 pixels at 1280, and still end before the card.
            Assert.InRange(car.xMax, car.xMin + width * 0.15f, card.xMin);
            Assert.InRange(car.yMin, 0f, bars.yMin);
            // Y grows downwards, so the car's yMax is its lower edge and must not pass the top of
            // the bars.
            Assert.InRange(car.yMax, car.yMin, bars.yMin);

            m.CloseUpgradesPanel();
            host.RunFor(2f);
            car = Bounds(m.currentInfo!.gameObject);
            // The middle is meant loosely: at 1280 wide the car's centre may be about 154 pixels
            // off 640.
            Assert.Equal(0.5f, (car.xMin + car.xMax) * 0.5f / width, 0.12f);
        });
    }

    [Fact]
    public void Opening_the_upgrade_shop_glides_the_car_aside_rather_than_jumping()
    {
        using var garage = new GarageFixture();
        garage.host.Resize(1280, 720);
        garage.host.RunFor(1f);
        var car = garage.current.gameObject;
        // The starting point is taken after the resize has had a second to settle, so the first
        // step measures only the panel's effect.
        float x = Centre(Bounds(car));
        garage.manager.OpenUpgradesPanel();
        var steps = new List<float>();
        for (int i = 0; i < 60; i++)
        {
            garage.host.Step();
            float now = Centre(Bounds(car));
            steps.Add(MathF.Abs(now - x));
            x = now;
        }
        // No single step may move the centre more than 8% of the width, about 102 pixels. The car
        // has to end left of 448, some 192 pixels from the middle, so one jump from there would
        // break this limit.
        Assert.All(steps, s => Assert.InRange(s, 0f, 1280 * 0.08f));
        Assert.True(x < 640 * 0.7f, $"the car ended at {x}");
    }

    private static float Centre(Rect r) => (r.xMin + r.xMax) * 0.5f;

    [Theory]
    [InlineData(0f, 600f)]     // the panel covers everything: nowhere to go
    [InlineData(50f, 600f)]    // a sliver is no place for the car either
    public void A_panel_that_leaves_no_room_keeps_the_car_in_the_middle(float panelLeft, float barsTop)
    {
        var (offset, scale) = PanelFraming.Frame(new Vector2(1280, 720), new Rect(panelLeft, 100, 1280 - panelLeft, 500),
            new Rect(30, barsTop, 340, 100), 1f);
        // No offset and a scale of 1 leave the view as it was.
        Assert.Equal((Vector2.Zero, 1f), (offset, scale));
    }

    [Fact]
    public void The_car_goes_to_the_middle_of_the_room_left_of_the_panel_and_above_the_bars()
    {
        // The room is 500 by 400 pixels in the top left, with its centre at (250, 200). From the
        // window's centre (500, 400) that is 250 left and 200 up, which in half-window units is
        // (-0.5, 0.5). The window is twice the room on both axes, which matches the scale of 2.
        var (offset, scale) = PanelFraming.Frame(new Vector2(1000, 800), new Rect(500, 100, 480, 600), new Rect(20, 400, 300, 200), 1f);
        Assert.Equal(new Vector2(-0.5f, 0.5f), offset);
        Assert.Equal(2f, scale);
    }

    [Theory]
    [InlineData("garage", 800, 600)]
    [InlineData("garage", 1920, 1080)]
    [InlineData("vehicles", 800, 600)]
    public void Back_from_the_garage_or_the_browser_the_menu_frames_the_car_and_figure_as_it_did(string via, int width, int height)
    {
        InHome(width, height, "main", host =>
        {
            var menu = Object.FindObjectOfType<CarStunts.Game.Frontend.MainMenu>()!;
            var manager = CustomizationManager.instance!;
            // A function rather than a stored object, so the figure active at the time of each
            // measurement is the one measured.
            GameObject Figure() => manager.characters.Single(c => c.activeInHierarchy);
            var before = (car: Span(manager.currentInfo!.gameObject, width), figure: Span(Figure(), width));

            // Both routes go several panels deep, so coming back takes more than one close.
            if (via == "garage")
            {
                menu.OpenGarage();
                manager.OpenMainCustomizationPanel();
                manager.OpenPaintPanel();
                manager.OpenBodyPaintPanel(1);
            }
            else
            {
                menu.Play();
                menu.SelectMode(1);
                manager.OpenUpgradesPanel();
            }
            host.RunFor(2f);
            // Closes one panel at a time until the menu shows. The limit of 8 turns a menu that
            // never comes back into a failed assertion instead of an endless loop.
            for (int i = 0; i < 8 && !menu.mainPanel!.activeSelf; i++)
            {
                menu.CloseTopmost();
                host.RunFor(0.3f);
            }
            Assert.True(menu.mainPanel!.activeSelf);
            // The camera gets time to return before the second measurement.
            host.RunFor(3f);
            var after = (car: Span(manager.currentInfo!.gameObject, width), figure: Span(Figure(), width));
            Assert.InRange(after.figure.left, 0f, 1f);
            Assert.InRange(after.figure.right, 0f, 1f);
            Assert.Equal(before.car.left, after.car.left, 0.02f);
            Assert.Equal(before.car.right, after.car.right, 0.02f);
            Assert.Equal(before.figure.right, after.figure.right, 0.02f);
        });
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    public void The_paint_card_and_the_bars_leave_the_car_in_view(int width, int height)
    {
        InHome(width, height, "vehicles", host =>
        {
            var m = CustomizationManager.instance!;
            var bars = m.specsBar!.GetComponent<RectTransform>()!.screenRect;
            // The check below fails only when the car reaches into the bars both sideways and
            // downwards; being clear on one axis is enough.
            var car = Bounds(m.currentInfo!.gameObject);
            // In the browser the bars sit clear of the car.
            Assert.False(car.xMin < bars.xMax && car.yMax > bars.yMin, $"car {car} under the bars {bars}");

            // Walks down the panels in the order a player opens them, ending at the paint card
            // that is measured.
            m.OpenMainCustomizationPanel();
            m.OpenPaintPanel();
            m.OpenBodyPaintPanel(1);
            host.RunFor(2f);
            var card = m.bodyPaintPanel!.transform.Find("Card")!.GetComponent<RectTransform>()!.screenRect;
            car = Bounds(m.currentInfo!.gameObject);
            // The same rule as for the upgrade card: wholly left of it and at least 15% of the
            // window wide.
            Assert.InRange(car.xMin, 0f, card.xMin);
            Assert.InRange(car.xMax, car.xMin + width * 0.15f, card.xMin);
        });
    }
}
