using CarStunts.Game.Profile;

namespace CarStunts.Game.Frontend;

/// <summary>
/// The settings panel: graphics quality (applied to the renderer at once), steering input and the master
/// volume, each stored. Set up from the stored values the first time the panel is shown.
/// </summary>
public sealed class Settings : Behaviour
{
    public Image? lowQualityImage;
    public Image? mediumQualityImage;
    public Image? highQualityImage;
    public GameObject? tiltHover;
    public GameObject? buttonsHover;
    public GameObject? steeringHover;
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
        switch (FrontendSettings.Controls())
        {
            case 0: SetButtonsControl(); break;
            case 1: SetTiltControl(); break;
            default: SetSteeringnsControl(); break;
        }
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

    public void SetButtonsControl() => SetControls(0);
    public void SetTiltControl() => SetControls(1);
    public void SetSteeringnsControl() => SetControls(2);

    private void SetControls(int kind)
    {
        buttonsHover?.SetActive(kind == 0);
        tiltHover?.SetActive(kind == 1);
        steeringHover?.SetActive(kind == 2);
        FrontendSettings.ApplyControls(kind);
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
