/*
 * Boots the showroom, lets its twenty cars settle for two seconds, then runs twenty more and
 * compares positions. The cars must be over 5 units apart, so that any movement cannot come from
 * one pushing another.
 */
using CarStunts.Game.Content;
using CarStunts.Platform.CarPhysics;

namespace CarStunts.Game.Tests.Content;

public class ShowroomTests
{
    [Fact]
    public void Parked_cars_stay_where_they_were_parked()
    {
        using var host = new HeadlessHost();
        GameContent.Register();
        host.Boot("showroom");
        host.RunFor(2f);
        var cars = Object.FindObjectsOfType<CarController>();
        Assert.Equal(20, cars.Count);
        var settled = cars.Select(c => c.transform.position).ToArray();
        host.RunFor(20f);
        // Far enough apart never to touch: every car more than a car's length from the next.
        for (int i = 0; i < cars.Count; i++)
            for (int j = i + 1; j < cars.Count; j++)
                Assert.True(Vector3.Distance(cars[i].transform.position, cars[j].transform.position) > 5f, $"{cars[i].name} and {cars[j].name} touch");
        for (int i = 0; i < cars.Count; i++)
        {
            var moved = cars[i].transform.position - settled[i];
            // Height is left out: only creep along the floor counts, with a limit of one
            // centimetre.
            float across = new Vector2(moved.X, moved.Z).Length();
            Assert.True(across < 0.01f, $"{cars[i].name} crept {across:0.000} m");
        }
    }
}
