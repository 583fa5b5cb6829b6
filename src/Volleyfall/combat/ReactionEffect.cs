using System.Collections;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Rendering;
using Volleyfall.Engine.Tweening;
using Volleyfall.Engine.UI;
using Volleyfall.framework;

namespace Volleyfall.combat;

/// <summary>
/// The screen-wide reaction text with its bounce: the weapon's name at each throw and the shot rating. A request
/// starts on the next frame. The main scene registers it with the world; the throw, the volley tracker and the
/// camera take it from there (<see cref="Require"/>).
/// </summary>
public sealed class ReactionEffect : SingletonComponent<ReactionEffect>
{
    public const string LogTag = "ReactionEffect";

    public Canvas? mainCanvas;
    public Text? txt;
    public RectTransform? _txtTransform;
    public GameObject? starEffect;
    public RectTransform? _effectTransform;
    public bool triggerShow;
    public string text = "";
    public float scale;
    public float minScale;
    public float totalScale;
    public float duration;
    public Color color;

    private readonly Action<EventParam> onLevelStarted;

    // The pending request is a shot rating (the throw's weapon name is not one).
    private bool pendingRating;

    public ReactionEffect()
    {
        keepAcrossScenes = false;
        onLevelStarted = OnLevelStarted;
    }

    /// <summary>
    /// The scene's reaction text, registered with the world when the scene was built. A component that shows texts
    /// cannot do its job without it, so a scene without one is an error, not a quiet skip.
    /// </summary>
    public static ReactionEffect Require(Component who)
    {
        var effect = who.GameObject.World.GetService<ReactionEffect>();
        if (effect is null || !effect)
            throw new InvalidOperationException($"{who.GetType().Name} on '{who.Name}' needs the scene's ReactionEffect, and none is registered with the world.");
        return effect;
    }

    public RectTransform? txtTransform
    {
        get => _txtTransform;
        set => _txtTransform = value;
    }

    public RectTransform? effectTransform
    {
        get => _effectTransform;
        set => _effectTransform = value;
    }

    /// <summary>Times a show routine has started (the rating and the weapon name both count).</summary>
    public int ShowCount { get; private set; }

    /// <summary>Shot ratings that reached the screen.</summary>
    public int RatingCount { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        mainCanvas ??= GetComponentInParent<Canvas>(true);
        txt ??= GetComponentInChildren<Text>(true);
        if (_txtTransform is null && txt is not null)
            _txtTransform = txt.RectTransform;
    }

    protected override void OnEnable() => EventManager.StartListening(GameConstants.LEVEL_EVENTS.LEVEL_STARTED, onLevelStarted);

    protected override void OnDisable() => EventManager.StopListening(GameConstants.LEVEL_EVENTS.LEVEL_STARTED, onLevelStarted);

    // Each level brings its own main camera: the text is drawn through it, in front of the level.
    private void OnLevelStarted(EventParam _)
    {
        if (mainCanvas is null || !mainCanvas)
            return;
        if (Camera.Main is null)
            Log.Warning(LogTag, "The level has no main camera to draw the reaction text through.");
        mainCanvas.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
    }

    /// <summary>Requests a reaction text; it starts on the next frame.</summary>
    public void Show(string text, float scale, float minScale, float totalScale, float duration, Color color)
    {
        this.text = text;
        this.scale = scale;
        this.minScale = minScale;
        this.totalScale = totalScale;
        this.duration = duration;
        this.color = color;
        triggerShow = true;
        pendingRating = false;
    }

    /// <summary>Requests a shot rating: a reaction text that is counted and logged when it reaches the screen.</summary>
    public void ShowRating(string text, float scale, float minScale, float totalScale, float duration, Color color)
    {
        Show(text, scale, minScale, totalScale, duration, color);
        pendingRating = true;
    }

    protected override void Update()
    {
        if (!triggerShow)
            return;
        triggerShow = false;
        // A volley above the scale keeps the previous rating's text: before any rating that is no text at all,
        // and nothing reaches the screen or the count.
        if (pendingRating && text.Length > 0)
        {
            // Counted here, where it really starts: a later request in the same frame would have replaced it.
            pendingRating = false;
            RatingCount++;
            PlayStats.For(GameObject.World).Count(PlayStatKeys.Rating, text);
            Log.Info(LogTag, RatingLine(text));
        }
        StartCoroutineUnheld(NextShowing());
    }

    // The log line of each rating text, made the first time: there are a handful of ratings, shown again and again.
    private readonly Dictionary<string, string> ratingLines = new();
    private const int MaxRatingLines = 64;

    private string RatingLine(string rating)
    {
        if (ratingLines.TryGetValue(rating, out var line))
            return line;
        line = "Shot rating: " + rating;
        if (ratingLines.Count < MaxRatingLines)
            ratingLines[rating] = line;
        return line;
    }

    // Shared by overlapping showings: a wait's length is read when it is yielded.
    private readonly WaitForSeconds wait = new(0f);

    // A showing is a routine object played again: one per showing still on screen, made once.
    private readonly List<Showing> showings = new();

    // The text's bounce and fade, made once and replayed: each step starts from where the text is, as a new tween would.
    private Tweener<System.Numerics.Vector3>? scaleTween;
    private Tweener<Color>? fadeTween;

    private Showing NextShowing()
    {
        foreach (var s in showings)
        {
            if (!s.Running)
                return s.Begin();
        }
        var made = new Showing(this);
        showings.Add(made);
        return made.Begin();
    }

    private void ScaleTo(Transform t, float to, float seconds)
    {
        if (scaleTween is { } tween && tween.IsActive())
            tween.ChangeEndValue(new System.Numerics.Vector3(to), seconds, snapStartValue: true);
        else
            scaleTween = t.DOScale(to, seconds).SetLink(GameObject).SetAutoKill(false);
    }

    private void FadeTo(Text target, Color to, float seconds)
    {
        if (fadeTween is { } tween && tween.IsActive())
            tween.ChangeEndValue(to, seconds, snapStartValue: true);
        else
            fadeTween = target.DOColor(to, seconds).SetLink(GameObject).SetAutoKill(false);
    }

    /// <summary>
    /// One showing: the text grows to the total scale, shrinks to the least with the stars on, settles at its scale
    /// and fades out.
    /// </summary>
    private sealed class Showing(ReactionEffect effect) : IEnumerator
    {
        private int step;
        private float d;
        private Transform? t;

        public bool Running { get; private set; }

        public object? Current { get; private set; }

        public Showing Begin()
        {
            step = 0;
            Running = true;
            return this;
        }

        public bool MoveNext()
        {
            var e = effect;
            switch (step++)
            {
                case 0:
                    e.ShowCount++;
                    e.duration = (e.duration - 1f) * 0.5f;
                    d = e.duration;
                    if (e.txt is not null)
                    {
                        e.txt.Value = Volleyfall.services.LocalizationManager.GetTranslation(e.text);
                        e.txt.Color = e.color;
                    }
                    t = e._txtTransform?.Transform;
                    if (t is not null)
                        e.ScaleTo(t, e.totalScale, d);
                    Current = e.wait.For(d);
                    return true;
                case 1:
                    if (t is not null)
                        e.ScaleTo(t, e.minScale, d);
                    if (e.starEffect is not null && e.starEffect)
                        e.starEffect.SetActive(true);
                    Current = e.wait.For(d);
                    return true;
                case 2:
                    if (t is not null)
                        e.ScaleTo(t, e.scale, 0.2f);
                    Current = e.wait.For(0.2f);
                    return true;
                case 3:
                    e.color = e.color with { A = 0f };
                    if (e.txt is not null)
                        e.FadeTo(e.txt, e.color, 0.2f);
                    return Finish();
                default:
                    return Finish();
            }
        }

        private bool Finish()
        {
            Current = null;
            t = null;
            Running = false;
            return false;
        }

        public void Reset() => step = 0;
    }
}
