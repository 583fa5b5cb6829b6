using Volleyfall.Engine.Animation;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.UI;
using Volleyfall.framework;
using Volleyfall.services;

namespace Volleyfall.combat;

/// <summary>
/// The radial weapon bar: a needle sweeps back and forth over one segment per equipped weapon, and the throw's tap
/// stops it on the weapon of the next volley ("POWER_BAR_STOPPED" with that <see cref="WeaponModel"/>).
/// </summary>
public sealed class WeaponBar : Component
{
    public const string RemoteSpeedKey = "weapon_bar_speed";
    public const string IndicatorTag = "Indicator";
    public const string StoppedTrigger = "isStopped";
    public const string TappedEvent = "weaponbar_tapped";

    /// <summary>Frame length the sweep speed is measured in (close to 1/64 s): speed 1 moves the value by about 1 per such frame.</summary>
    public const float SpeedFrame = 0.0156153f;

    /// <summary>One segment of the bar.</summary>
    public sealed class BarNode
    {
        public string name = "";
        public Color color = Color.White;
        public Sprite? nodeIcon;
        public Sprite? bgSprite;

        /// <summary>What the segment stands for: the <see cref="WeaponModel"/> in the game.</summary>
        public object? eventObjectParameter;

        /// <summary>The segment drawn for this node by the last <see cref="Draw"/>.</summary>
        public WeaponBarNodeTemplate? refObj;
    }

    public bool active = true;
    public float _currentValue;
    public Transform? _indicatorParent;

    /// <summary>Template of one segment; its root carries a <see cref="WeaponBarNodeTemplate"/>.</summary>
    public Prefab? nodeImageTemplate;

    /// <summary>Share of a full circle the bar covers (0.5 is a half circle).</summary>
    public float fillPercentage = 0.5f;

    public float speed = 1f;
    public List<BarNode> barNodes = new();
    public float _minIndicatorAngle;
    public float _maxIndicatorAngle;
    public float _minValue;
    public float _maxValue = 360f;
    public float defSpeed;
    public BarNode? _currentNode;
    public float counter;

    private readonly Action<EventParam> onShopItemSelected;
    private bool started;

    public WeaponBar()
    {
        onShopItemSelected = _ => Draw();
    }

    public BarNode? CurrentNode
    {
        get => _currentNode;
        set => _currentNode = value;
    }

    public List<BarNode> BarNodes
    {
        get => barNodes;
        set => barNodes = value ?? new List<BarNode>();
    }

    /// <summary>The needle value, 0 to 360.</summary>
    public float CurrentValue
    {
        get => _currentValue;
        set => _currentValue = value;
    }

    protected override void OnEnable()
    {
        EventManager.StartListening(GameConstants.MENU_EVENTS.SHOP_ITEM_SELECTED, onShopItemSelected);
        // The first enable comes before Start, which reads the remote speed and draws anyway.
        if (started)
            Draw();
    }

    protected override void OnDisable() => EventManager.StopListening(GameConstants.MENU_EVENTS.SHOP_ITEM_SELECTED, onShopItemSelected);

    protected override void Start()
    {
        speed = RemoteConfig.Current.GetFloat(RemoteSpeedKey, speed);
        defSpeed = speed;
        _minIndicatorAngle = -180f * fillPercentage;
        _maxIndicatorAngle = 180f * fillPercentage;
        _minValue = 0f;
        _maxValue = 360f;
        started = true;
        Draw();
    }

    protected override void Update()
    {
        if (_indicatorParent is not null && _indicatorParent)
        {
            var e = _indicatorParent.LocalEulerAngles;
            _indicatorParent.LocalEulerAngles = new System.Numerics.Vector3(e.X, e.Y, IndicatorAngle(_currentValue));
        }

        var selected = GetSelectedNode();
        if (selected != _currentNode)
            _currentNode = selected;

        if (active)
        {
            counter += speed * Time.DeltaTime / SpeedFrame;
            _currentValue = MathUtil.PingPong(counter, _maxValue - _minValue) + _minValue;
        }
    }

    /// <summary>The needle's z angle in degrees for a value.</summary>
    public float IndicatorAngle(float value) =>
        _minIndicatorAngle + (value - _minValue) / (_maxValue - _minValue) * (_maxIndicatorAngle - _minIndicatorAngle);

    /// <summary>Index of the segment under a value: the bar's range split evenly, the top end wrapping to segment 0; -1 without segments.</summary>
    public static int NodeIndexAt(float value, int count)
    {
        if (count <= 0)
            return -1;
        int index = (int)MathF.Floor(value * count / 360f) % count;
        return index < 0 ? index + count : index;
    }

    /// <summary>The segment under the needle, or null when the bar has none.</summary>
    public BarNode? GetSelectedNode()
    {
        int i = NodeIndexAt(_currentValue, barNodes.Count);
        return i < 0 ? null : barNodes[i];
    }

    public object? GetSelectedObject() => GetSelectedNode()?.eventObjectParameter;

    /// <summary>Stops the needle and announces the weapon under it.</summary>
    public void Stop()
    {
        var node = GetSelectedNode();
        var weapon = node?.eventObjectParameter as WeaponModel;
        EventManager.TriggerEvent(GameConstants.POWER_BAR_STOPPED, new EventParam { model = weapon });

        if (_currentNode is not null && _currentNode.refObj is not null && _currentNode.refObj)
            _currentNode.refObj.animator?.SetTrigger(StoppedTrigger);

        active = false;

        // A segment that stands for no weapon has no name to log.
        if (weapon is not null)
            AnalyticsManager.Instance?.sendEvent(TappedEvent, weapon.weaponName, 1f);
    }

    /// <summary>Lets the needle sweep again, from where it stopped.</summary>
    public void ResetValue() => active = true;

    // The segments drawn so far, by index: a redraw reshapes them and makes or removes only the difference, so
    // switching the bar back on after every throw costs nothing.
    private readonly List<WeaponBarNodeTemplate> segments = new();

    /// <summary>Shapes the segment visuals from <see cref="barNodes"/>, one per node, reusing the ones drawn before.</summary>
    public void Draw()
    {
        var self = Transform;
        for (int i = self.ChildCount - 1; i >= 0; i--)
        {
            var child = self.GetChild(i).GameObject;
            if (!child.CompareTag(IndicatorTag) && !IsSegment(child))
                Destroy(child);
        }

        int n = barNodes.Count;
        int kept = 0;
        for (int k = 0; k < n; k++)
        {
            var node = barNodes[k];
            node.refObj = null;
            if (nodeImageTemplate is null)
                continue;
            var segment = kept < segments.Count ? segments[kept] : null;
            if (segment is not null && segment)
                segment.ResetAnimation();
            else
            {
                segment = nodeImageTemplate.Instantiate(self).GetComponent<WeaponBarNodeTemplate>();
                if (segment is null)
                    continue;
                if (kept < segments.Count)
                    segments[kept] = segment;
                else
                    segments.Add(segment);
            }
            kept++;
            node.refObj = segment;
            segment.Apply(node, k, n, fillPercentage);
        }
        for (int i = segments.Count - 1; i >= kept; i--)
        {
            if (segments[i] is { } extra && extra)
                Destroy(extra.GameObject);
            segments.RemoveAt(i);
        }

        Transform.LocalEulerAngles = new System.Numerics.Vector3(0f, 180f, -180f * fillPercentage);
        if (_indicatorParent is not null && _indicatorParent)
            _indicatorParent.SetAsLastSibling();
    }

    private bool IsSegment(GameObject child)
    {
        for (int i = 0; i < segments.Count; i++)
        {
            if (segments[i] is { } s && s && s.GameObject == child)
                return true;
        }
        return false;
    }
}
