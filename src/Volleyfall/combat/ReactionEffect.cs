using System.Collections;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Tweening;
using Volleyfall.Engine.UI;
using Volleyfall.framework;

namespace Volleyfall.combat;

/// <summary>
/// The screen-wide reaction text with its bounce: the weapon's name at each throw and the shot rating. A request
/// starts on the next frame.
/// </summary>
public sealed class ReactionEffect : SingletonComponent<ReactionEffect>
{
    public Canvas? mainCanvas;
    public Text? txt;
    public Transform? _txtTransform;
    public GameObject? starEffect;
    public Transform? _effectTransform;
    public bool triggerShow;
    public string text = "";
    public float scale;
    public float minScale;
    public float totalScale;
    public float duration;
    public Color color;

    /// <summary>Puts a canvas into screen-camera mode with the main camera (set by the UI layer).</summary>
    [ThreadStatic]
    public static Action<Canvas>? AttachMainCamera;

    private readonly Action<EventParam> onLevelStarted;

    public ReactionEffect()
    {
        keepAcrossScenes = false;
        onLevelStarted = OnLevelStarted;
    }

    /// <summary>The reaction text of the scene without a warning when there is none.</summary>
    public static ReactionEffect? Current => Exists() ? Instance : FindObjectOfType<ReactionEffect>();

    public Transform? txtTransform
    {
        get => _txtTransform;
        set => _txtTransform = value;
    }

    public Transform? effectTransform
    {
        get => _effectTransform;
        set => _effectTransform = value;
    }

    /// <summary>Times a show routine has started (the rating and the weapon name both count).</summary>
    public int ShowCount { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        mainCanvas ??= GetComponentInParent<Canvas>(true);
        txt ??= GetComponentInChildren<Text>(true);
        if (_txtTransform is null && txt is not null)
            _txtTransform = txt.Transform;
    }

    protected override void OnEnable() => EventManager.StartListening(GameConstants.LEVEL_EVENTS.LEVEL_STARTED, onLevelStarted);

    protected override void OnDisable() => EventManager.StopListening(GameConstants.LEVEL_EVENTS.LEVEL_STARTED, onLevelStarted);

    private void OnLevelStarted(EventParam _)
    {
        if (mainCanvas is not null && mainCanvas)
            AttachMainCamera?.Invoke(mainCanvas);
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
    }

    protected override void Update()
    {
        if (!triggerShow)
            return;
        triggerShow = false;
        StartCoroutine(ShowRoutine());
    }

    private IEnumerator ShowRoutine()
    {
        ShowCount++;
        duration = (duration - 1f) * 0.5f;
        float d = duration;
        if (txt is not null)
        {
            txt.Value = text;
            txt.Color = color;
        }
        _txtTransform?.DOScale(totalScale, d);
        yield return new WaitForSeconds(d);
        _txtTransform?.DOScale(minScale, d);
        if (starEffect is not null && starEffect)
            starEffect.SetActive(true);
        yield return new WaitForSeconds(d);
        _txtTransform?.DOScale(scale, 0.2f);
        yield return new WaitForSeconds(0.2f);
        color = color with { A = 0f };
        txt?.DOColor(color, 0.2f);
    }
}
