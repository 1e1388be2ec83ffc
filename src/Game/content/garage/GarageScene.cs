using CarStunts.Game.Content.Art;
using CarStunts.Game.Garage;
using CarStunts.Game.Profile;
using static CarStunts.Game.Content.Ui.UiKit;

namespace CarStunts.Game.Content.Garage;

/// <summary>
/// The garage on its own, for working on it: the sky, the garage, a coins card, and Continue leading straight
/// into the gameplay scene with the chosen car. The "garage-…" variants open one screen with a preview on it
/// (for screenshots and the tour).
/// </summary>
public static class GarageScene
{
    public static readonly string[] views = ["customize", "upgrades", "paint", "vinyl", "rims", "led", "stance"];

    public static void Register(int firstIndex)
    {
        SceneCatalog.Register(firstIndex, "garage", () => Build(null));
        for (int i = 0; i < views.Length; i++)
        {
            string view = views[i];
            SceneCatalog.Register(firstIndex + 1 + i, "garage-" + view, () => Build(view));
        }
    }

    public static void Build(string? view)
    {
        var services = SharedServices.Create();
        World.Sky();
        World.Sea();
        Backdrop.Add(null, Vector3.Zero, 150f, -30f, 0f, 7);
        var canvas = MenuCanvas("GarageCanvas").transform;
        var coinCard = Card(canvas, "CoinCard", At(new Vector2(1, 1), -30, -70, 360, 100), Gold);
        Icon(coinCard.transform, "CoinIcon", UiArt.Coin(), At(new Vector2(0, 0.5f), 56, 0, 72, 72));
        var coins = Label(coinCard.transform, "Coins", services.profile.coins.ToString(System.Globalization.CultureInfo.InvariantCulture), 56,
            At(new Vector2(1, 0.5f), -26, 2, 240, 90), Gold, bold: true, align: TextAnchor.MiddleRight);
        var loading = HomeScene.LoadingPanel(canvas, SceneIds.Gameplay);
        var parts = GarageSetup.Build(canvas, hooks: new GarageHooks
        {
            services = services,
            coinsText = coins,
            levelSelectionPanel = loading,
            onBack = () => SceneManager.LoadScene(SceneIds.Home),
        });
        Ui.MenuPrompts.Build(canvas);
        loading.transform.SetAsLastSibling();
        if (view is not null) parts.manager.gameObject.AddComponent<GarageView>().view = view;
    }
}
