using CarStunts.Game.Content.Ui;
using CarStunts.Platform.Notifications;

namespace CarStunts.Game.Services;

/// <summary>
/// Shows a notification that falls due while the game runs as a small card at the top of the screen for a few
/// seconds (real time, so it shows over a paused game too); several in a row take turns.
/// </summary>
public sealed class NotificationToast : Behaviour
{
    public float showSeconds = 4f;
    public float fadeSeconds = 0.35f;
    public LocalNotificationService? service;

    [NonCloned] private readonly Queue<ScheduledNotification> waiting = new();
    [NonCloned] private GameObject? card;
    [NonCloned] private CanvasGroup? group;
    [NonCloned] private Text? title, body;
    [NonCloned] private float shownAt = -1f;

    /// <summary>The notification on screen, or null.</summary>
    public ScheduledNotification? showing { get; private set; }

    protected override void Awake()
    {
        if (service == null) service = GetComponent<LocalNotificationService>();
        if (service != null) service.delivered += Enqueue;
    }

    protected override void OnDestroy()
    {
        if (service != null) service.delivered -= Enqueue;
    }

    private void Enqueue(ScheduledNotification n) => waiting.Enqueue(n);

    protected override void Update()
    {
        float now = Time.unscaledTime;
        if (showing is not null)
        {
            float age = now - shownAt;
            if (group != null) group.alpha = Math.Clamp(MathF.Min(age, showSeconds - age) / fadeSeconds, 0f, 1f);
            if (age < showSeconds) return;
            showing = null;
            card!.SetActive(false);
        }
        if (waiting.Count == 0) return;
        showing = waiting.Dequeue();
        shownAt = now;
        Build();
        title!.text = showing.title;
        body!.text = showing.body;
        group!.alpha = 0f;
        card!.SetActive(true);
    }

    private void Build()
    {
        if (card != null) return;
        // Over every other canvas, including loading screens.
        var canvas = UiKit.Canvas("Notification Toast", sortingOrder: 900);
        canvas.transform.SetParent(transform, false);
        var img = UiKit.Card(canvas.transform, "Toast", UiKit.At(new Vector2(0.5f, 1f), 0, -150f, 780f, 136f), UiKit.Steel);
        img.raycastTarget = false;
        card = img.gameObject;
        group = card.AddComponent<CanvasGroup>();
        group.blocksRaycasts = false;
        title = UiKit.Label(card.transform, "Title", "", UiKit.Body, UiKit.At(UiKit.Center, 0, 24f, 720f, 48f), UiKit.Gold, bold: true);
        body = UiKit.Label(card.transform, "Body", "", UiKit.Small, UiKit.At(UiKit.Center, 0, -22f, 720f, 40f));
    }
}
