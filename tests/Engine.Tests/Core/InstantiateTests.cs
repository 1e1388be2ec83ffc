/*
 * Checks that instantiating a template gives an independent, living copy. References to objects
 * inside the template's tree are re-aimed at the copied tree, references to objects outside it are
 * kept, and lists, arrays and plain settings objects are duplicated. MakeTemplate builds one small
 * tree that holds each of these cases.
 */
using System.Numerics;
using CarStunts.Engine;

namespace CarStunts.Engine.Tests.Core;

public class InstantiateTests
{
    /// <summary>
    /// A plain class, not a component: the copy needs its own instance, and the pivot inside it
    /// must be re-aimed too.
    /// </summary>
    [Serializable]
    public sealed class Settings
    {
        public float power = 1;
        public Transform? pivot;
    }

    private sealed class Holder : Behaviour
    {
        public Transform? wheel;
        public GameObject? outside;
        public List<Transform> list = new();
        public int[] numbers = [1, 2, 3];
        public Settings settings = new();
        /// <summary>
        /// Tells a sleeping template (0) from a copy that has been woken once (1).
        /// </summary>
        public int awakes;
        protected internal override void Awake() => awakes++;
    }

    private static (GameObject template, GameObject outside) MakeTemplate()
    {
        var outside = new GameObject("outside");
        // The wheel is reachable by three routes, a field, a list and a nested object, so each
        // route's re-aiming is tested. Adding the component in this callback does not wake it.
        var t = Templates.Create("Car", root =>
        {
            var wheel = new GameObject("Wheel");
            wheel.transform.SetParent(root.transform);
            wheel.transform.localPosition = new Vector3(1, 0, 2);
            var h = root.AddComponent<Holder>();
            h.wheel = wheel.transform;
            h.outside = outside;
            h.list.Add(wheel.transform);
            h.settings.pivot = wheel.transform;
        });
        return (t, outside);
    }

    [Fact]
    public void Template_is_asleep_and_copies_are_awake_with_references_into_their_own_tree()
    {
        using var host = new HeadlessHost();
        var (template, outside) = MakeTemplate();
        var th = template.GetComponent<Holder>()!;
        Assert.Equal(0, th.awakes);
        // A search by type must pass over templates.
        Assert.Null(Object.FindObjectOfType<Holder>());

        var copy = Object.Instantiate(template, new Vector3(10, 0, 0), Quaternion.Identity);
        var h = copy.GetComponent<Holder>()!;
        Assert.Equal(1, h.awakes);
        var wheel = copy.transform.Find("Wheel")!;
        Assert.Same(wheel, h.wheel);
        Assert.Same(wheel, h.list[0]);
        Assert.Same(wheel, h.settings.pivot);
        Assert.NotSame(th.settings, h.settings);
        Assert.Same(outside, h.outside);
        // The copy's root at (10, 0, 0) plus the wheel's local (1, 0, 2), with no rotation.
        Assert.Equal(new Vector3(11, 0, 2), wheel.position);

        // Changing the copy and then reading the template shows that neither the array nor the
        // list is shared.
        h.numbers[0] = 99;
        h.list.Clear();
        Assert.Equal(1, th.numbers[0]);
        Assert.Single(th.list);
    }

    [Fact]
    public void Instantiating_a_component_returns_the_copy_of_that_component()
    {
        using var host = new HeadlessHost();
        var (template, _) = MakeTemplate();
        // Passing a component copies its whole game object and hands back the matching component
        // on the copy.
        var h = Object.Instantiate(template.GetComponent<Holder>()!);
        Assert.NotSame(template.GetComponent<Holder>(), h);
        Assert.False(h.gameObject.isTemplate);
    }

    [Fact]
    public void Resources_load_unknown_name_throws_with_the_name()
    {
        using var host = new HeadlessHost();
        var e = Assert.Throws<KeyNotFoundException>(() => Resources.Load("NoSuchLevel"));
        Assert.Contains("NoSuchLevel", e.Message);
    }
}
