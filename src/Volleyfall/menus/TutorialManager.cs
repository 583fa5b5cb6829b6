using Volleyfall.Engine.Core;
using Volleyfall.framework;
using Volleyfall.services;

namespace Volleyfall.menus;

/// <summary>
/// The tutorial flags, kept in the save. <see cref="gameplayCompleted"/> doubles as the fight gate: bosses
/// move and attack only while it is set.
/// </summary>
public sealed class TutorialManager : SingletonComponent<TutorialManager>, ISaveable
{
    public const string LogTag = "TutorialManager";

    /// <summary>Opens a popup by id with its input items; the popup layer sets it. Per thread, like the world.</summary>
    [ThreadStatic]
    public static Action<string, object[]>? OpenPopup;

    public bool gameplayCompleted { get; set; }

    public bool letterHintCompleted { get; set; }

    public bool shuffleHintCompleted { get; set; }

    public bool tileHintCompleted { get; set; }

    public bool extraWordsCompleted { get; set; }

    public string SaveId => "tutorial_manager";

    protected override void Awake()
    {
        base.Awake();
        SaveManager.Instance?.Register(this);
        LoadSave();
    }

    public void WriteSave(SaveWriter record)
    {
        record.Bool("gameplayCompleted", gameplayCompleted);
        record.Bool("letterHintCompleted", letterHintCompleted);
        record.Bool("shuffleHintCompleted", shuffleHintCompleted);
        record.Bool("tileHintCompleted", tileHintCompleted);
        record.Bool("extraWordsCompleted", extraWordsCompleted);
    }

    /// <summary>Reads the flags from the save; false (flags untouched, all false for a new player) without a record.</summary>
    public bool LoadSave()
    {
        Log.Info(LogTag, "Loading save object");
        var saveManager = SaveManager.Exists() ? SaveManager.Instance : null;
        var record = saveManager?.LoadSaveObject(SaveId) ?? SaveNode.Empty;
        if (!record.Exists)
            return false;
        Log.Info(LogTag, "Saved object received");
        gameplayCompleted = record["gameplayCompleted"].AsBool;
        letterHintCompleted = record["letterHintCompleted"].AsBool;
        shuffleHintCompleted = record["shuffleHintCompleted"].AsBool;
        tileHintCompleted = record["tileHintCompleted"].AsBool;
        extraWordsCompleted = record["extraWordsCompleted"].AsBool;
        return true;
    }

    /// <summary>
    /// Builds the one guided step for <paramref name="name"/> pointing at <paramref name="target"/>, sets its
    /// flag and opens the popup "tutorial"; the popup's first input item is the array of steps.
    /// </summary>
    public TutorialModel PlaySingleTutorial(GameObject? target, TutorialName name)
    {
        var step = BuildStep(target, name);
        switch (name)
        {
            case TutorialName.gameplay:
                gameplayCompleted = true;
                break;
            case TutorialName.tile:
                tileHintCompleted = true;
                break;
            case TutorialName.shuffle:
                shuffleHintCompleted = true;
                break;
            case TutorialName.letter:
                letterHintCompleted = true;
                break;
            case TutorialName.extra_words:
                extraWordsCompleted = true;
                break;
        }
        var items = new object[] { new[] { step } };
        if (OpenPopup is { } open)
            open("tutorial", items);
        else
            Log.Warning(LogTag, "No popup manager to open \"tutorial\" for the step " + name);
        return step;
    }

    /// <summary>The step of the guided popup for one tutorial name.</summary>
    public static TutorialModel BuildStep(GameObject? target, TutorialName name)
    {
        var step = new TutorialModel
        {
            target = target,
            type = TutorialModel.Type.highlight,
            clickableObject = true,
        };
        switch (name)
        {
            case TutorialName.gameplay:
                step.position = TutorialModel.TextPosition.top;
                step.text = LocalizationManager.GetTranslation("tutorial_gameplay");
                step.textDistanceY = 4f;
                break;
            case TutorialName.tile:
                step.position = TutorialModel.TextPosition.right;
                step.showArrow = true;
                step.text = LocalizationManager.GetTranslation("tutorial_tile");
                break;
            case TutorialName.shuffle:
                step.position = TutorialModel.TextPosition.left;
                step.showArrow = true;
                step.arrowDistanceX = 2.2f;
                step.text = LocalizationManager.GetTranslation("tutorial_shuffle");
                break;
            case TutorialName.letter:
                step.position = TutorialModel.TextPosition.left;
                step.showArrow = true;
                step.arrowDistanceX = 2.2f;
                step.text = LocalizationManager.GetTranslation("tutorial_letter");
                break;
            case TutorialName.extra_words:
                step.position = TutorialModel.TextPosition.right;
                step.showArrow = true;
                step.arrowDistanceX = 1.6f;
                step.text = LocalizationManager.GetTranslation("tutorial_extraword");
                break;
        }
        return step;
    }
}
