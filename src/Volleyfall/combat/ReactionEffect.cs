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
            Log.Info(LogTag, "Shot rating: " + text);
        }
        StartCoroutineUnheld(ShowRoutine());
    }

    // Shared by overlapping showings: a wait's length is read when it is yielded.
    private readonly WaitForSeconds wait = new(0f);

    private IEnumerator ShowRoutine()
    {
        ShowCount++;
        duration = (duration - 1f) * 0.5f;
        float d = duration;
        if (txt is not null)
        {
            txt.Value = Volleyfall.services.LocalizationManager.GetTranslation(text);
            txt.Color = color;
        }
        var t = _txtTransform?.Transform;
        t?.DOScale(totalScale, d);
        yield return wait.For(d);
        t?.DOScale(minScale, d);
        if (starEffect is not null && starEffect)
            starEffect.SetActive(true);
        yield return wait.For(d);
        t?.DOScale(scale, 0.2f);
        yield return wait.For(0.2f);
        color = color with { A = 0f };
        txt?.DOColor(color, 0.2f);
    }
}
