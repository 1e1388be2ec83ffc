using CarStunts.Game.Language;
using CarStunts.Game.Content.Ui;

namespace CarStunts.Game.Services;

/// <summary>
/// Tells the player a web page could not be opened, as a small card along the top of the screen that fades
/// out by itself after a few seconds of real time (so it also goes over a paused game). One card at most: a
/// new failure, or the same press again, replaces its text and starts its time over. It lives across scene
/// changes and is made on the first failure.
/// </summary>
public sealed class PageNotice : Behaviour
{
    public static string Title => Loc.T("notice.couldnt_open");
    /// <summary>Longer addresses are cut, so a document's odd link cannot spill out of the card.</summary>
    public const int MaxAddressLength = 72;

    // The run's own: two runs side by side each keep theirs.
    private static readonly RunLocal<PageNotice?> kept = new();

    public static PageNotice? instance
    {
        get => kept.value;
        set => kept.value = value;
    }

    public float showSeconds = 3.5f;
    public float fadeSeconds = 0.3f;

    [NonCloned] private GameObject? card;
    [NonCloned] private CanvasGroup? group;
    [NonCloned] private Text? body;
    [NonCloned] private float shownAt;

    /// <summary>Whether the card is on screen.</summary>
    public bool showing => card != null && card.activeSelf;

    /// <summary>The address line on the card ("" when there was none to show).</summary>
    public string address => body?.text ?? "";

    /// <summary>Shows the notice for <paramref name="url"/>, making the notice first if there is none yet.</summary>
    public static void Show(string? url)
    {
        if (instance == null)
        {
            var go = new GameObject("Page Notice");
            DontDestroyOnLoad(go);
            instance = go.AddComponent<PageNotice>();
        }
        instance.Present(url);
    }

    protected override void OnDestroy()
    {
        SingleInstance.Release(kept, this);
    }

    private void Present(string? url)
    {
        Build();
        body!.text = Printable(url);
        shownAt = Time.unscaledTime;
        // A press while it is already up keeps it up, rather than fading it out and in again.
        if (!card!.activeSelf) group!.alpha = 0f;
        card.SetActive(true);
    }

    protected override void Update()
    {
        if (!showing) return;
        float age = Time.unscaledTime - shownAt;
        if (age >= showSeconds)
        {
            card!.SetActive(false);
            return;
        }
        float fadeIn = Math.Clamp(group!.alpha + Time.unscaledDeltaTime / fadeSeconds, 0f, 1f);
        group.alpha = MathF.Min(fadeIn, Math.Clamp((showSeconds - age) / fadeSeconds, 0f, 1f));
    }

    /// <summary>The address as the card shows it: no control characters, cut to <see cref="MaxAddressLength"/>.</summary>
    public static string Printable(string? url)
    {
        if (string.IsNullOrWhiteSpace(url)) return "";
        var clean = new string(url.Trim().Where(c => !char.IsControl(c)).ToArray());
        return clean.Length <= MaxAddressLength ? clean : clean[..(MaxAddressLength - 1)] + "…";
    }

    private void Build()
    {
        if (card != null) return;
        // A strip along the top edge, over every other canvas: the middle holds the panels and their answer
        // buttons (the policy panel's among them), the bottom the menu's icons and the pedals.
        var canvas = UiKit.Canvas("Page Notice", sortingOrder: 910);
        canvas.transform.SetParent(transform, false);
        var img = UiKit.Card(canvas.transform, "Notice", UiKit.At(new Vector2(0.5f, 1f), 0, -16f, 1100f, 104f), UiKit.Steel);
        img.rectTransform.pivot = new Vector2(0.5f, 1f);
        img.raycastTarget = false;
        card = img.gameObject;
        group = card.AddComponent<CanvasGroup>();
        group.blocksRaycasts = false;
        UiKit.Label(card.transform, "Title", Title, UiKit.Body, UiKit.At(UiKit.Center, 0, 18f, 1040f, 44f), UiKit.Gold, bold: true);
        body = UiKit.Label(card.transform, "Address", "", UiKit.Small, UiKit.At(UiKit.Center, 0, -22f, 1040f, 36f));
        card.SetActive(false);
    }
}
