/*
 * Boots a gameplay scene made wholly in code on a headless host, so tests need no game content.
 * The constructor creates the host, stores the preferences, registers the levels, the car and two
 * scenes, and boots last, which runs BuildScene and sets the manager. Preferences, resources,
 * scenes and service instances are reached through static members, so a test should reach them
 * while its fixture is alive and dispose it at the end.
 */
using CarStunts.Game.Content;
using CarStunts.Game.Frontend;
using CarStunts.Game.Gameplay;
using CarStunts.Game.Profile;

namespace CarStunts.Game.Tests.Gameplay;

/// <summary>A small gameplay scene: a tiny level, markers and a box car, with every panel and text the
/// controller drives, so the controller's rules can be checked frame by frame.</summary>
internal sealed class GameplayFixture : IDisposable
{
    public readonly HeadlessHost host;
    /// <summary>
    /// Set by BuildScene, and set anew whenever the gameplay scene is built again, so a reference
    /// kept across a scene change points at the old manager.
    /// </summary>
    public GameManager gm = null!;
    /// <summary>
    /// Gains a name each time a level factory runs, so both the order and the number of loads can
    /// be checked.
    /// </summary>
    public readonly List<string> levelsLoaded = new();

    public GameplayFixture(int levelTime = 90, int reward = 275, int mode = 1, int level = 0, Action? beforeScene = null)
    {
        host = new HeadlessHost();
        Prefs.SetInt("Mode", mode);
        Prefs.SetInt("CurrentLevel", level);
        // Runs after mode and level are stored, so a test can override them, and before anything
        // in the scene can read them.
        beforeScene?.Invoke();
        for (int i = 0; i < 15; i++)
        {
            // A for loop has one variable shared by all its lambdas; without this copy every
            // factory would log the final value, as in GT15.
            int index = i;
            Resources.Register("GT" + i, () => { levelsLoaded.Add("GT" + index); return Level(LevelType.GTStunts, levelTime, reward); });
            Resources.Register("Mega" + i, () => { levelsLoaded.Add("Mega" + index); return Level(LevelType.MegaRamp, levelTime, reward); });
        }
        // Gravity and downforce are off because the level has no ground: the car would otherwise
        // fall away during the waits and upset the position checks.
        Resources.Register("Car", Templates.Create("Car", car =>
        {
            var rb = car.AddComponent<Rigidbody>();
            rb.useGravity = false;
            car.AddComponent<BoxCollider>().size = new Vector3(2, 1, 4);
            car.AddComponent<M_CarController>().downForce = 0f;
        }));
        // Registering only stores the builders. The home scene is a bare marker, enough for a test
        // to see that the game went there.
        SceneCatalog.Register(2, "gameplay", BuildScene);
        SceneCatalog.Register(1, "home", () => new GameObject("HomeMarker"));
        host.Boot("gameplay");
    }

    /// <summary>
    /// A level here is its settings and four marker transforms, with no road or collider. The
    /// finish lies 500 units ahead of the start, well away from a resting car.
    /// </summary>
    private static GameObject Level(LevelType type, int time, int reward) => Templates.Create("Level", root =>
    {
        var info = root.AddComponent<LevelInfo>();
        info.levelType = type;
        info.levelTime = time;
        info.levelReward = reward;
        Transform P(string n, Vector3 p)
        {
            var t = new GameObject(n).transform;
            t.SetParent(root.transform, false);
            t.localPosition = p;
            return t;
        }
        info.spawnPoint = P("Spawn", new Vector3(0, 1, 0));
        info.startPointPos = P("Start", Vector3.Zero);
        info.finishPointPos = P("Finish", new Vector3(0, 0, 500));
        info.checkpoints = P("Checkpoints", Vector3.Zero);
    });

    /// <summary>
    /// Throws with the name asked for when the object or its Text is missing, so a misspelt name
    /// does not end in a bare null error.
    /// </summary>
    public Text text(string name) => GameObject.Find(name)?.GetComponent<Text>() ?? throw new InvalidOperationException(name);

    private void BuildScene()
    {
        SharedServices.Create();
        var camera = new GameObject("Main Camera") { tag = "MainCamera" };
        camera.AddComponent<Camera>();
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        // Panels start inactive, so one that a test finds active was switched on by the
        // controller.
        GameObject Panel(string n)
        {
            var g = new GameObject(n);
            g.transform.SetParent(canvas.transform, false);
            g.SetActive(false);
            return g;
        }
        Text T(string n, GameObject parent)
        {
            var g = new GameObject(n);
            g.transform.SetParent(parent.transform, false);
            return g.AddComponent<Text>();
        }
        var go = new GameObject("GameManager");
        // The fields below are filled after AddComponent returns, so the manager must not need
        // them while it is being added.
        gm = go.AddComponent<GameManager>();
        // Both lists must match the names registered in the constructor, GT0 to GT14 and Mega0 to
        // Mega14.
        gm.gtStuntsLevels = Enumerable.Range(0, 15).Select(i => "GT" + i).ToArray();
        gm.megaRampLevels = Enumerable.Range(0, 15).Select(i => "Mega" + i).ToArray();
        gm.vehiclesPrefabs = ["Car"];
        gm.startPointPrefab = Templates.Create("StartMarker", s =>
        {
            var sp = s.AddComponent<StartPointScript>();
            // One transform serves as all three camera positions, so the intro's camera has valid
            // targets but nowhere to travel.
            sp.cameraAnimPos1 = sp.cameraAnimPos2 = sp.cameraAnimPos3 = s.transform;
        });
        gm.finishPointPrefab = Templates.Create("FinishMarker", f =>
        {
            var ep = f.AddComponent<EndPointScript>();
            var car = new GameObject("CarEnd");
            car.transform.SetParent(f.transform, false);
            var camPos = new GameObject("CamEnd");
            camPos.transform.SetParent(f.transform, false);
            ep.carEndPos = car.transform;
            ep.cameraEndPos = camPos.transform;
        });
        gm.pausePanel = Panel("Pause");
        gm.gameplayPanel = Panel("Gameplay");
        gm.missionCompletePanel = Panel("Complete");
        gm.missionFailPanel = Panel("Fail");
        gm.blackScreen = Panel("Black");
        gm.rateUsPanel = Panel("RateUs");
        gm.levelCompleteButtons = Panel("Buttons");
        gm.countDown = Panel("CountDown");
        // The children are found by index, so they must be created in the order three, two, one,
        // go.
        for (int i = 0; i < 4; i++)
        {
            var c = new GameObject("Count" + i);
            c.transform.SetParent(gm.countDown.transform, false);
            c.SetActive(false);
        }
        // The coin tests rely on there being four: the fifth coin has to come round to the first.
        gm.coinAnims = Enumerable.Range(0, 4).Select(i => Panel("CoinAnim" + i)).ToArray();
        gm.stars = Enumerable.Range(0, 3).Select(i => Panel("Star" + i)).ToArray();
        var hud = gm.gameplayPanel;
        gm.timerText = T("Timer", hud);
        gm.coinsTextGameplay = T("CoinsHud", hud);
        gm.coinsTextGameover = T("CoinsFail", gm.missionFailPanel);
        gm.failReasonText = T("FailReason", gm.missionFailPanel);
        gm.betterLuckText = T("BetterLuck", gm.missionFailPanel);
        gm.levelCompleteRewardText = T("Reward", gm.missionCompletePanel);
        gm.coinsTextGameComplete = T("CoinsComplete", gm.missionCompletePanel);
        gm.writeText = T("Write", gm.blackScreen);
        gm.tripleRewardButton = Panel("Triple").AddComponent<Button>();
    }

    /// <summary>
    /// These three look up the current instance on each call and keep no copy, so they stay right
    /// after a scene change.
    /// </summary>
    public SoundManager sound => SoundManager.instance!;
    public DatabaseManager db => DatabaseManager.instance!;
    public HeadlessAudioBackend audio => AudioOutput.recorder!;

    /// <summary>Runs to the end of the countdown: the level's intro, or the short count of a restart.</summary>
    public void SkipIntro() => host.RunFor((gm.quickStart ? GameManager.QuickCountSeconds : 6.75f) + 1f / 60f);

    public void Dispose() => host.Dispose();
}
