using CarStunts.Game.Profile;

namespace CarStunts.Game.Frontend;

/// <summary>
/// The settings panel: graphics quality (applied to the renderer at once), what the player steers with (keys,
/// a pad or the on-screen buttons) and the master volume, each stored. Set up from the stored values the first time the panel is shown.
/// </summary>
public sealed class Settings : Behaviour
{
    public Image? lowQualityImage;
    public Image? mediumQualityImage;
    public Image? highQualityImage;
    public GameObject? keysHover;
    public GameObject? padHover;
    public GameObject? buttonsHover;
    public Slider? soundSlider;
    private int qualityLevel;

    private static readonly Color Chosen = Color.white;
    private static readonly Color Other = new(0.5f, 0.5f, 0.5f);

    /// <summary>The level the arrows step from (set at set-up and by the arrows only).</summary>
    public int steppedQuality => qualityLevel;

    protected override void Start()
    {
        qualityLevel = FrontendSettings.Quality();
        ApplyLevel(qualityLevel);
        if (soundSlider != null)
        {
            soundSlider.SetValueWithoutNotify(FrontendSettings.Sound());
            AudioListener.volume = soundSlider.value;
        }
        SetControls(FrontendSettings.Controls());
    }

    public void SetLowQuality() => SetQuality(FrontendSettings.LowQuality);
    public void SetMediumQuality() => SetQuality(FrontendSettings.MediumQuality);
    public void SetHighQuality() => SetQuality(FrontendSettings.HighQuality);

    public void DecreaseQuality()
    {
        qualityLevel = Math.Max(FrontendSettings.LowQuality, qualityLevel - 1);
        ApplyLevel(qualityLevel);
    }

    public void IncreaseQuality()
    {
        qualityLevel = Math.Min(FrontendSettings.HighQuality, qualityLevel + 1);
        ApplyLevel(qualityLevel);
    }

    private void ApplyLevel(int level)
    {
        switch (level)
        {
            case 1: SetLowQuality(); break;
            case 2: SetMediumQuality(); break;
            case 3: SetHighQuality(); break;
        }
    }

    private void SetQuality(int level)
    {
        Tint(lowQualityImage, level == 1);
        Tint(mediumQualityImage, level == 2);
        Tint(highQualityImage, level == 3);
        Prefs.SetInt(PrefKeys.QualityLevel, level);
        FrontendSettings.ApplyQuality(level);
        SoundManager.Click();
    }

    private static void Tint(Image? image, bool chosen)
    {
        if (image != null) image.color = chosen ? Chosen : Other;
    }

    public void SetKeysControl() => SetControls(FrontendSettings.SteerWithKeys);
    public void SetPadControl() => SetControls(FrontendSettings.SteerWithPad);
    public void SetButtonsControl() => SetControls(FrontendSettings.SteerWithButtons);

    private void SetControls(int kind)
    {
        keysHover?.SetActive(kind == FrontendSettings.SteerWithKeys);
        padHover?.SetActive(kind == FrontendSettings.SteerWithPad);
        buttonsHover?.SetActive(kind == FrontendSettings.SteerWithButtons);
        FrontendSettings.ApplyControls();
        Prefs.SetInt(PrefKeys.Controls, kind);
        SoundManager.Click();
    }

    /// <summary>The slider's target: stores the volume and applies it live (no click: it fires while dragging).</summary>
    public void SetSound()
    {
        if (soundSlider == null) return;
        float v = Math.Clamp(soundSlider.value, 0f, 1f);
        Prefs.SetFloat(PrefKeys.Sound, v);
        AudioListener.volume = v;
    }

    public void Back() => gameObject.SetActive(false);
}
