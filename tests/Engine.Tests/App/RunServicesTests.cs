/*
 * Checks that RunServices hands out one object per type, made on first request and replaceable
 * with Set, and that a new host starts without the old ones.
 */
namespace CarStunts.Engine.Tests.App;

public class RunServicesTests
{
    private sealed class Holder
    {
        public int value;
    }

    [Fact]
    public void A_run_keeps_one_object_per_type_until_the_host_resets()
    {
        using (new HeadlessHost())
        {
            RunServices.Get<Holder>().value = 7;
            Assert.Equal(7, RunServices.Get<Holder>().value);
            RunServices.Set(new Holder { value = 9 });
            Assert.Equal(9, RunServices.Get<Holder>().value);
        }
        // A 9 here would mean that the object had outlived its host.
        using (new HeadlessHost())
            Assert.Equal(0, RunServices.Get<Holder>().value);
    }
}
