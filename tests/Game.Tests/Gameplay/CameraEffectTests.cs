/*
 * Checks a focal length that eases back and forth on a DepthOfField component, and a picking
 * filter that needs both a layer and a tag.
 */
using CarStunts.Game.Gameplay;

namespace CarStunts.Game.Tests.Gameplay;

public class CameraEffectTests
{
    [Fact]
    public void LerpDOF_eases_from_20_toward_8_and_turns_back()
    {
        using var host = new HeadlessHost();
        var cam = new GameObject("Cam");
        var dof = cam.AddComponent<DepthOfField>();
        dof.focalLength = 20f;
        var lerp = cam.AddComponent<lerpDOF>();
        Assert.Equal(20f, lerp.startFL);
        float lowest = 20f;
        // The condition also samples the focal length on each check, so the lowest value is known
        // when the target flips back to 20. The flip comes within 0.25 of 8, not exactly on it.
        host.RunUntil(() =>
        {
            lowest = MathF.Min(lowest, dof.focalLength);
            return lerp.lerpTo == 20f;
        }, 600f);
        Assert.Equal(20f, lerp.lerpTo);
        Assert.Equal(8f, lerp.startFL);
        Assert.InRange(lowest, 7.75f, 8.25f);
        host.RunFor(5f);
        Assert.True(dof.focalLength > lowest);
    }

    /// <summary>
    /// Each rejected case breaks one condition and meets the other.
    /// </summary>
    [Theory]
    [InlineData("Player", 8, true)]
    [InlineData("Player", 0, false)]
    [InlineData("Untagged", 8, false)]
    public void Rays_with_layer_8_and_tag_Player_accepts_only_objects_with_both(string tag, int layer, bool accepted)
    {
        using var host = new HeadlessHost();
        var rays = new GameObject("Picker").AddComponent<Rays>();
        var go = new GameObject("Thing") { tag = tag, layer = layer };
        Assert.Equal(accepted, rays.Accepts(go));
    }
}
