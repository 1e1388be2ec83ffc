/*
 * Boots the home scene on a headless host for a test and gives short access to its live objects.
 * The constructor writes preferences before the boot, so the scene starts from them, then steps
 * one frame and looks up the menu. Disposing the fixture disposes the host.
 */
using CarStunts.Game.Content;
using CarStunts.Game.Frontend;
using CarStunts.Game.Profile;

namespace CarStunts.Game.Tests.Frontend;

/// <summary>The real home scene on the headless host, with the machine's memory and the profile set first.</summary>
internal sealed class HomeFixture : IDisposable
{
    public readonly HeadlessHost host;
    public readonly MainMenu menu;

    public HomeFixture(Action? before = null, int memoryMB = 8192, bool policyAccepted = true, string? dataDir = null)
    {
        host = new HeadlessHost(dataDir) { systemMemorySize = memoryMB };
        GameContent.Register();
        if (policyAccepted) Prefs.SetInt(PrefKeys.PrivacyPolicy, 1);
        // Runs after the acceptance is written, so a test can overwrite it here, and before the
        // boot reads anything.
        before?.Invoke();
        host.Boot("home");
        host.Step();
        menu = Object.FindObjectOfType<MainMenu>()!;
    }

    public Store store => Store.instance!;
    public DatabaseManager db => DatabaseManager.instance!;
    public HeadlessAudioBackend audio => AudioOutput.recorder!;
    public int Clicks() => audio.Played(SoundManager.instance!.buttonClickClip!.name).Count;
    public T Find<T>() where T : class => Object.FindObjectOfType<T>(includeInactive: true)!;

    public void Dispose() => host.Dispose();
}
