/*
 * Exercises the parts that widgets share: listener lists, copying of wired buttons, toggle groups,
 * event forwarding, touch input and generated sprites. The tests build small trees with UiFixture,
 * drive them through the host's input, and step the host so that the event system handles what was
 * queued. The results are read from recorded callbacks, from component state or from texture
 * pixels.
 */
using System.Numerics;

namespace CarStunts.Engine.Tests.UI;

public class WidgetTests
{
    /// <summary>
    /// Gives a button a listener whose target is a component on the same object, so a test can tell
    /// whether the template or its copy was called.
    /// </summary>
    private sealed class Counter : Behaviour
    {
        public int hits;
        public void Hit() => hits++;
    }

    [Fact]
    public void Ui_events_run_in_order_survive_failing_listeners_and_take_changes_from_the_next_call()
    {
        using var host = new HeadlessHost();
        using var log = Log.Capture();
        var e = new UiEvent<int>();
        var seen = new List<string>();
        // Declared ahead of the first listener because that lambda removes it. The lambda captures
        // the variable, which is filled in before the first Invoke.
        Action<int>? second = null;
        e.AddListener(v => { seen.Add($"a{v}"); e.RemoveListener(second!); });
        e.AddListener(_ => throw new InvalidOperationException("boom"));
        second = v => seen.Add($"b{v}");
        e.AddListener(second);
        e.Invoke(1);
        e.Invoke(2);
        // The first listener removes the third during call 1, yet b1 still appears: a call works
        // through the listeners it started with. The removal shows in call 2, where only a2 is
        // added. The exception thrown in between is logged and stops neither call.
        Assert.Equal(["a1", "b1", "a2"], seen);
        Assert.True(log.Contains("boom", LogLevel.Error));
        e.RemoveAllListeners();
        Assert.Equal(0, e.listenerCount);
    }

    [Fact]
    public void A_copied_button_calls_the_copy_of_a_listener_wired_in_its_template()
    {
        using var host = new HeadlessHost();
        var template = Templates.Create("Btn", root =>
        {
            root.AddComponent<RectTransform>().sizeDelta = new Vector2(200, 100);
            root.AddComponent<Image>();
            var counter = root.AddComponent<Counter>();
            // The listener is bound to the template's own Counter. Instantiating has to redirect
            // it to the Counter on the copy, or clicks on the copy would count on the template.
            root.AddComponent<Button>().onClick.AddListener(counter.Hit);
        });
        var canvas = UiFixture.Canvas();
        var copy = Object.Instantiate(template, canvas.transform);
        host.Step();
        UiFixture.Click(host, UiFixture.Screen(Vector2.Zero));
        Assert.Equal(1, copy.GetComponent<Counter>()!.hits);
        Assert.Equal(0, template.GetComponent<Counter>()!.hits);
        // One listener on each side means copying neither lost the wiring nor added to the
        // template's list.
        Assert.Equal(1, copy.GetComponent<Button>()!.onClick.listenerCount);
        Assert.Equal(1, template.GetComponent<Button>()!.onClick.listenerCount);
    }

    [Fact]
    public void Toggles_in_a_group_keep_exactly_one_on()
    {
        using var host = new HeadlessHost();
        var canvas = UiFixture.Canvas();
        var group = canvas.gameObject.AddComponent<ToggleGroup>();
        var toggles = new List<Toggle>();
        for (int i = 0; i < 3; i++)
        {
            var t = UiFixture.Image(canvas, new Vector2(-200 + 200 * i, 0), new Vector2(100, 100), $"T{i}").gameObject.AddComponent<Toggle>();
            t.graphic = UiFixture.Image(t, Vector2.Zero, new Vector2(50, 50), "Check");
            t.group = group;
            toggles.Add(t);
        }
        // Switched on before the listeners are attached, so this change stays out of the recorded
        // list.
        toggles[0].isOn = true;
        var changes = new List<(int, bool)>();
        for (int i = 0; i < 3; i++)
        {
            // A for loop has one variable shared by its closures; without this copy the listeners
            // would all report index 3.
            int k = i;
            toggles[i].onValueChanged.AddListener(on => changes.Add((k, on)));
        }
        host.Step();

        UiFixture.Click(host, UiFixture.Screen(new Vector2(200, 0)));
        Assert.Equal([false, false, true], toggles.Select(t => t.isOn));
        // Sorted by index, so the test doesn't depend on whether the old toggle goes off before
        // the new one comes on.
        Assert.Equal([(0, false), (2, true)], changes.OrderBy(c => c.Item1));
        // The one that is on stays on when clicked again.
        UiFixture.Click(host, UiFixture.Screen(new Vector2(200, 0)));
        Assert.True(toggles[2].isOn);
        // Leaves time for the check marks to finish fading; the alphas are compared with exactly 0
        // and 1.
        host.RunFor(0.2f);
        Assert.Equal(0f, toggles[0].graphic!.canvasRenderer.GetAlpha());
        Assert.Equal(1f, toggles[2].graphic!.canvasRenderer.GetAlpha());

        group.allowSwitchOff = true;
        UiFixture.Click(host, UiFixture.Screen(new Vector2(200, 0)));
        Assert.DoesNotContain(toggles, t => t.isOn);
    }

    [Fact]
    public void An_event_trigger_forwards_drags_and_a_touch_taps_a_button()
    {
        using var host = new HeadlessHost();
        var canvas = UiFixture.Canvas();
        // The area spans x -500 to -100 and the button 200 to 400, so the drag and the tap can't
        // hit each other's target.
        var area = UiFixture.Image(canvas, new Vector2(-300, 0), new Vector2(400, 400), "DragArea");
        var trigger = area.gameObject.AddComponent<EventTrigger>();
        var seen = new List<EventTriggerType>();
        trigger.AddListener(EventTriggerType.BeginDrag, _ => seen.Add(EventTriggerType.BeginDrag));
        trigger.AddListener(EventTriggerType.EndDrag, _ => seen.Add(EventTriggerType.EndDrag));
        var button = UiFixture.Button(canvas, new Vector2(300, 0), new Vector2(200, 200));
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        host.Step();

        var from = UiFixture.Screen(new Vector2(-300, 0));
        UiFixture.Drag(host, from, from + new Vector2(80, 30));
        Assert.Equal([EventTriggerType.BeginDrag, EventTriggerType.EndDrag], seen);

        var at = UiFixture.Screen(new Vector2(300, 0));
        // A tap needs a frame with the finger down and a later one with it lifted. The empty set
        // that follows removes the finger, after which id 7 must no longer count as over an
        // object.
        host.input.SetTouches(new Touch(7, at, Vector2.Zero, TouchPhase.Began));
        host.Step();
        Assert.True(EventSystem.current.IsPointerOverGameObject(7));
        host.input.SetTouches(new Touch(7, at, Vector2.Zero, TouchPhase.Ended));
        host.Step();
        host.input.SetTouches();
        host.Step();
        Assert.Equal(1, clicks);
        Assert.False(EventSystem.current.IsPointerOverGameObject(7));
    }

    [Fact]
    public void Ui_sprites_are_drawn_once_per_run_with_clear_edges_and_solid_middles()
    {
        Sprite first;
        using (var host = new HeadlessHost())
        {
            // Equal arguments must return the same sprite within a host, and a different colour
            // must give another one.
            first = UiSprites.RoundedRect(12, 2, Color.black, Color.white);
            Assert.Same(first, UiSprites.RoundedRect(12, 2, Color.black, Color.white));
            Assert.NotSame(first, UiSprites.RoundedRect(12, 2, Color.white, Color.white));
            var t = first.texture;
            // 14 is the sum of the two sizes passed, 12 and 2. The samples below find a
            // transparent corner, the first colour in the middle and the second near the edge.
            Assert.Equal(new Vector4(14, 14, 14, 14), first.border);
            Assert.Equal(0, t.GetPixel32(0, 0).a);
            var middle = t.GetPixel32(t.width / 2, t.height / 2);
            Assert.Equal(new Color32(0, 0, 0, 255), middle);
            Assert.Equal(new Color32(255, 255, 255, 255), t.GetPixel32(t.width / 2, 1));

            foreach (var icon in Enum.GetValues<UiIcon>())
            {
                var tex = UiSprites.Icon(icon).texture;
                Assert.Equal(0, tex.GetPixel32(0, 0).a);
                int opaque = 0;
                foreach (var p in tex.rawPixels) if (p.a > 128) opaque++;
                // Of 128 * 128 = 16384 pixels, between 500 and 12288 may be mostly opaque, which
                // rules out both an empty icon and a solid block.
                Assert.InRange(opaque, 500, 128 * 128 * 3 / 4);
            }
        }
        using var next = new HeadlessHost();
        // The reuse ends with the host: the same arguments give a new sprite under the next one.
        Assert.NotSame(first, UiSprites.RoundedRect(12, 2, Color.black, Color.white));
    }
}
