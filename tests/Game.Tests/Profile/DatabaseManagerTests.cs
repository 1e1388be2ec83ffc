/*
 * Tests the profile store, which keeps coins, the current vehicle and unlock flags and writes them
 * to the preferences. A live balance is held by the component and taken from the preferences when
 * it is created, so starting values must be stored before NewStore runs. One store stays
 * registered as DatabaseManager.instance, and a later one created by a scene load gives way to it.
 */
using CarStunts.Game.Profile;

namespace CarStunts.Game.Tests.Profile;

public class DatabaseManagerTests
{
    /// <summary>
    /// Needs a running HeadlessHost. The component registers itself as the instance as soon as it
    /// is added, with no step in between.
    /// </summary>
    private static DatabaseManager NewStore() => new GameObject("Database").AddComponent<DatabaseManager>();

    [Fact]
    public void A_fresh_profile_starts_at_zero_everywhere()
    {
        using var host = new HeadlessHost();
        var db = NewStore();
        Assert.Same(db, DatabaseManager.instance);
        Assert.Equal(0, db.GetCoins());
        Assert.Equal(0, db.currentVehicle);
        Assert.Equal(0, db.GetGTStuntsLevelsUnlocked());
        Assert.Equal(0, db.GetMegaRampLevelsUnlocked());
        Assert.Equal(0, db.GetCurrentLevel());
        Assert.Equal(0, db.GetCurrentMode());
        Assert.Equal("", db.GetGenericString("Anything"));
    }

    [Fact]
    public void Setters_store_exactly_what_they_are_given()
    {
        using var host = new HeadlessHost();
        var db = NewStore();
        db.SetCurrentVehicle(3);
        // The setter changes the stored value that GetCurrentVehicle reads, not the currentVehicle
        // field, so the field still holds 0.
        Assert.Equal(0, db.currentVehicle);
        Assert.Equal(3, db.GetCurrentVehicle());

        db.AddCoins(100);
        db.SubtractCoins(250);
        // The balance has no floor at zero: 0 + 100 - 250 is kept as -150, both live and stored.
        Assert.Equal(-150, db.GetCoins());
        Assert.Equal(-150, Prefs.GetInt("Coins"));

        db.SetVehicleUnlocked(7);
        Assert.Equal(1, db.GetVehicleUnlocked(7));
        Assert.Equal(1, Prefs.GetInt("Vehicle7"));
        // The number goes into the key without padding; a padded key would miss the stored unlock.
        Assert.False(Prefs.HasKey("Vehicle07"));
        Assert.All(Enumerable.Range(0, 20).Where(i => i != 7), i => Assert.Equal(0, db.GetVehicleUnlocked(i)));
        Assert.Equal("Vehicle12", DatabaseManager.VehicleKey(12));
    }

    /// <summary>
    /// Subtracting a negative amount can overflow upwards: 2,000,000,000 + 500,000,000 exceeds
    /// 2,147,483,647 and stops there. The last row stays in range, 100 + 50 - 30 = 120.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue - 10, 100, 0, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, 0, int.MaxValue)]
    [InlineData(int.MinValue + 5, 0, 100, int.MinValue)]
    [InlineData(2_000_000_000, 0, -500_000_000, int.MaxValue)]
    [InlineData(100, 50, 30, 120)]
    public void The_balance_saturates_at_the_32_bit_limits_instead_of_wrapping(int start, int add, int subtract, int expected)
    {
        using var host = new HeadlessHost();
        Prefs.SetInt("Coins", start);
        var db = NewStore();
        db.AddCoins(add);
        db.SubtractCoins(subtract);
        Assert.Equal(expected, db.GetCoins());
        Assert.Equal(expected, Prefs.GetInt("Coins"));
    }

    [Fact]
    public void A_second_store_from_a_reloaded_scene_destroys_itself_and_keeps_the_balance()
    {
        using var host = new HeadlessHost();
        // The scene builds a new store on every load, so loading it a second time produces the
        // duplicate.
        SceneCatalog.Register(0, "a", () => new GameObject("Database").AddComponent<DatabaseManager>());
        host.Boot("a");
        var first = DatabaseManager.instance!;
        first.AddCoins(40);
        Prefs.SetInt("Coins", 999); // written behind the store's back; the live balance must not change

        SceneManager.LoadScene("a");
        // Two frames let the scene load and the duplicate's removal finish before the count.
        host.Step();
        host.Step();
        Assert.Same(first, DatabaseManager.instance);
        Assert.True(first != null);
        Assert.Equal(40, first.coins);
        Assert.Single(Object.FindObjectsOfType<DatabaseManager>());
    }
}
