namespace CarStunts.Game.Content.Garage;

/// <summary>How the hosting scene meets the garage: its neighbouring screens and what Continue and Back lead to.</summary>
public sealed class GarageHooks
{
    /// <summary>The run's services, handed to the garage's manager.</summary>
    public GameServices? services;
    /// <summary>Shown by Back (the mode choice).</summary>
    public GameObject? modeSelectionPanel;
    /// <summary>Shown by Continue (level selection).</summary>
    public GameObject? levelSelectionPanel;
    /// <summary>The coins store, opened from the not-enough-coins panels.</summary>
    public GameObject? storePanel;
    /// <summary>The menu's coins label, rewritten after each purchase.</summary>
    public Text? coinsText;
    /// <summary>Run after Continue has stored "CurrentVehicle".</summary>
    public Action? onContinue;
    /// <summary>Run after Back.</summary>
    public Action? onBack;
    /// <summary>Whether the browser starts shown.</summary>
    public bool showBrowser = true;
}
