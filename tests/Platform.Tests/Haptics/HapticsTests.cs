/*
 * Checks that Vibrate reaches the host's input only with a gamepad connected, by reading the last
 * recorded strength; the host is stepped after each connection state is set up.
 */
using CarStunts.Platform.Haptics;

namespace CarStunts.Platform.Tests.Haptics;

public class HapticsTests
{
    [Fact]
    public void A_vibration_rumbles_a_connected_gamepad_and_does_nothing_without_one()
    {
        using var host = new HeadlessHost();
        host.Step();
        CarStunts.Platform.Haptics.Haptics.Vibrate();
        Assert.Equal(0f, host.input.lastVibration);

        host.input.gamepadConnected = true;
        host.Step();
        CarStunts.Platform.Haptics.Haptics.Vibrate();
        Assert.Equal(CarStunts.Platform.Haptics.Haptics.HeavyStrength, host.input.lastVibration);
    }
}
