using CarStunts.Game.Content.Vehicles;

namespace CarStunts.Game.Tests.Gameplay;

public class EngineSoundTests
{
    [Fact]
    public void A_car_put_back_after_a_wreck_starts_its_engine_loop_again_without_an_error()
    {
        using var host = new HeadlessHost();
        VehicleTemplates.Register();
        var car = Object.Instantiate(Resources.Load<GameObject>(VehicleCatalog.designs[0].name), Vector3.Zero, Quaternion.Identity);
        host.RunFor(0.5f);
        var source = car.GetComponent<AudioSource>()!;
        Assert.True(source.isPlaying);
        car.SetActive(false);
        host.RunFor(0.5f);
        car.SetActive(true);
        host.RunFor(0.2f);
        Assert.True(source.isPlaying);
    }
}
