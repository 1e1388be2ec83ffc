/*
 * Checks the helpers that build scene parts and the object trees of the cars made from them. The
 * first two tests call PartKit directly and compare poses, sizes and bounds; the last boots real
 * scenes and looks the car's nodes up by name and position.
 */
using CarStunts.Game.Content;
using CarStunts.Game.Content.Art;
using CarStunts.Platform.CarPhysics;

namespace CarStunts.Game.Tests.Content;

public class PartKitTests
{
    [Fact]
    public void A_part_sits_at_its_pose_in_its_parent_with_one_material()
    {
        using var host = new HeadlessHost();
        var parent = PartKit.Node(null, "Parent", new Vector3(10, 0, 0));
        // A quarter turn about Y makes the local and world positions differ, so a part placed in
        // world space by mistake would show.
        parent.localRotation = EulerMath.FromEuler(0, 90, 0);
        var m = new Material(Color.white, "M");
        var box = PartKit.SolidBox(parent, "Box", new Vector3(0, 1, 2), new Vector3(1, 2, 3), m, isStatic: true);
        Assert.Same(parent, box.transform.parent);
        Assert.Equal(new Vector3(0, 1, 2), box.transform.localPosition);
        Assert.True(box.isStatic);
        Assert.Equal([m], box.GetComponent<MeshRenderer>()!.materials);
        Assert.Equal(new Vector3(1, 2, 3), box.GetComponent<BoxCollider>()!.size);
        var world = box.transform.position;
        // The turn carries the local Z offset of 2 onto world X, giving 10 + 2 = 12, while the
        // height of 1 is unchanged. The last argument compares to three decimals.
        Assert.Equal(12f, world.X, 3);
        Assert.Equal(1f, world.Y, 3);
    }

    [Fact]
    public void A_wheel_mesh_lies_along_the_axle()
    {
        // The radius of 0.4 gives 0.8 across Y and Z, and the width of 0.3 lies along X, the axle.
        var b = PartKit.AxleCylinder(0.4f, 0.3f, 12).bounds;
        Assert.Equal(0.3f, b.size.X, 3);
        Assert.Equal(0.8f, b.size.Y, 3);
        Assert.Equal(0.8f, b.size.Z, 3);
    }

    /// <summary>The scenes' own cars come from the same builder as the garage's: body node, four wheel nodes, points.</summary>
    [Theory]
    [InlineData("start", "Car")]
    [InlineData("testtrack", "TestCar")]
    public void The_scenes_cars_have_the_garage_cars_tree(string scene, string car)
    {
        using var host = new HeadlessHost();
        GameContent.Register();
        host.Boot(scene);
        host.Step();
        var root = GameObject.Find(car)!.transform;
        // Model is checked by index, so it must stay the first child, not merely exist.
        Assert.Equal("Model", root.GetChild(0).name);
        Assert.NotNull(root.Find("Model/Body/Chassis"));
        var wheels = root.Find("Wheels")!;
        // The order counts as well as the names: front left, front right, rear left, rear right.
        Assert.Equal(["WheelFL", "WheelFR", "WheelRL", "WheelRR"], Enumerable.Range(0, wheels.childCount).Select(i => wheels.GetChild(i).name));
        Assert.NotNull(root.Find("Points/CameraLook"));
        if (scene == "testtrack") Assert.NotNull(root.GetComponent<CarController>());
    }
}
