using Volleyfall.Engine.Core;
using Volleyfall.Engine.UI;
using Volleyfall.framework;

namespace Volleyfall.game;

/// <summary>The level-select popup: one button per catalogue template, which starts that level.</summary>
public sealed class LevelList : Popup
{
    public GameController? gameController;

    /// <summary>One level button: a button with a text somewhere inside for its number.</summary>
    public Prefab? buttonTemplate;

    /// <summary>Where the buttons go; the animated container when not set.</summary>
    public Transform? buttonParent;

    public readonly List<Button> buttons = new();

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
        }
    }

    private static void OnLevelClicked(int position)
    {
        if (GameManager.Exists())
            GameManager.Instance!.StartLevel(position - 1);
        Time.TimeScale = 1f;
    }
}
