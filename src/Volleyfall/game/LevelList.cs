using Volleyfall.Engine.Core;
using Volleyfall.Engine.UI;
using Volleyfall.framework;

namespace Volleyfall.game;

/// <summary>
/// The level-select popup: one button per catalogue template, which starts that level and closes the popup. Levels
/// past the next unplayed one show locked and cannot be started (development builds with level locking off can).
/// </summary>
public sealed class LevelList : Popup
{
    public const string LogTag = "LevelList";

    /// <summary>Name of the lock mark a level button template may carry, shown while that level is locked.</summary>
    public const string LockName = "Lock";

    public GameController? gameController;

    /// <summary>One level button: a button with a text somewhere inside for its number.</summary>
    public Prefab? buttonTemplate;

    /// <summary>Where the buttons go; the animated container when not set.</summary>
    public Transform? buttonParent;

    public readonly List<Button> buttons = new();

    /// <summary>Tint of a locked level's button.</summary>
    public Color lockedColor = new(0.55f, 0.56f, 0.64f, 1f);

    private readonly List<Color> openColors = new();

    protected override void Start()
    {
        if (gameController is null || buttonTemplate is null)
            return;
        var parent = buttonParent ?? animContainer ?? Transform;
        for (int i = 0; i < gameController.levels.Count; i++)
        {
            int position = i + 1;
            var go = buttonTemplate.Instantiate(parent);
            go.Name = "Level_" + position;
            var label = go.GetComponentInChildren<Text>();
            if (label is not null)
                label.Value = position.ToString(System.Globalization.CultureInfo.InvariantCulture);
            var button = go.GetComponent<Button>();
            if (button is null)
                continue;
            button.OnClick.AddListener(() => OnLevelClicked(position));
            buttons.Add(button);
            openColors.Add(go.GetComponent<Image>()?.Color ?? Color.White);
        }
        RefreshLocks();
    }

    public override void OnShowing(object?[]? inData)
    {
        base.OnShowing(inData);
        // Progress moves on between openings.
        RefreshLocks();
    }

    /// <summary>True when the level at one-based catalogue <paramref name="position"/> may not be started now.</summary>
    public static bool IsLocked(int position) => GameManager.Exists() && GameManager.Instance!.IsLevelLocked(position - 1);

    /// <summary>Greys out and disables the buttons of locked levels and shows their lock mark.</summary>
    public void RefreshLocks()
    {
        for (int i = 0; i < buttons.Count; i++)
        {
            var button = buttons[i];
            if (!button)
                continue;
            bool locked = IsLocked(i + 1);
            button.Interactable = !locked;
            var image = button.GetComponent<Image>();
            if (image is not null)
                image.Color = locked ? lockedColor : openColors[i];
            button.SetBaseColor(locked ? lockedColor : openColors[i]);
            var mark = button.Transform.Find(LockName);
            if (mark is not null)
                mark.GameObject.SetActive(locked);
        }
    }

    private void OnLevelClicked(int position)
    {
        if (IsLocked(position))
        {
            Log.Info(LogTag, "Level " + position + " is locked.");
            return;
        }
        if (GameManager.Exists())
            GameManager.Instance!.StartLevel(position - 1);
        Time.TimeScale = 1f;
        Hide(false);
    }
}
