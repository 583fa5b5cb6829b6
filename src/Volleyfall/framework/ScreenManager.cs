using Volleyfall.Engine.Core;
using Volleyfall.Engine.Input;
using Volleyfall.services;

namespace Volleyfall.framework;

/// <summary>
/// Keeps one screen current, switches screens with their transitions and remembers where "back" goes.
/// Escape closes the top popup, else opens the pause screen (without one: goes back, or quits from the home
/// screen); B goes back.
/// </summary>
public sealed class ScreenManager : SingletonComponent<ScreenManager>
{
    public string homeScreenId = "main";
    public List<Screen> screens = new();
    public List<string> backStack = new();
    public Screen? currentScreen;

    /// <summary>Declared for subclasses of the layout; transitions never block a switch.</summary>
    public bool isAnimating;

    /// <summary>(from screen id, to screen id).</summary>
    public Action<string, string>? OnSwitchingScreens;

    /// <summary>(screen id).</summary>
    public Action<string>? OnShowingScreen;

    public string HomeScreenId => homeScreenId;

    public string CurrentScreenId => currentScreen is not null && currentScreen ? currentScreen.Id : "";

    protected override void Awake()
    {
        base.Awake();
        backStack = new List<string>();
        initializeScreens();
    }

    /// <summary>Hides every screen at once, then shows the home screen at once.</summary>
    public void initializeScreens()
    {
        foreach (var s in screens)
        {
            if (s is null || !s)
                continue;
            _ = s.CanvasGroup;
            s.Initialize();
            s.GameObject.SetActive(true);
            s.Hide(false, true);
        }
        Show(homeScreenId, false, true);
    }

    /// <summary>Shows a screen with its transition; nothing when it is already current.</summary>
    public void Show(string screenId)
    {
        if (screenId == CurrentScreenId)
            return;
        Show(screenId, false, false);
    }

    public void Show(string screenId, bool back, bool immediate)
    {
        Log.Info("[ScreenController] Showing screen " + screenId);
        if (AnalyticsManager.Exists())
            AnalyticsManager.Instance!.setCurrentScreen("class_" + screenId, "class_" + screenId);

        var screen = GetScreenById(screenId);
        if (screen is null)
        {
            Log.Error("[ScreenController] Could not find screen with the given screenId: " + screenId);
            return;
        }
        if (currentScreen is not null && currentScreen)
        {
            var from = currentScreen.Id;
            currentScreen.Hide(back, immediate);
            if (!back)
                backStack.Add(from);
            OnSwitchingScreens?.Invoke(from, screenId);
        }
        screen.Show(back, immediate);
        currentScreen = screen;
        OnShowingScreen?.Invoke(screenId);
    }

    public void Back()
    {
        if (backStack.Count == 0)
        {
            Log.Warning("[ScreenController] There is no screen on the back stack to go back to.");
            return;
        }
        int last = backStack.Count - 1;
        var id = backStack[last];
        backStack.RemoveAt(last);
        Show(id, true, false);
    }

    public void Home()
    {
        if (CurrentScreenId != homeScreenId)
            Show(homeScreenId, true, false);
        ClearBackStack();
    }

    public void ClearBackStack() => backStack.Clear();

    public Screen? GetScreenById(string id)
    {
        foreach (var s in screens)
        {
            if (s is not null && s && s.Id == id)
                return s;
        }
        Log.Error("[ScreenTransitionController] No Screen exists with the id " + id);
        return null;
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Escape))
        {
            if (PopupManager.Exists() && PopupManager.Instance!.CloseActivePopup())
                return;
            // On the desktop Escape is the pause key: one press never ends the run (Quit is on the pause card).
            if (GameObject.World.GetService<Volleyfall.Engine.Hosting.IPauseScreen>() is { } pause)
                pause.Pause();
            else if (CurrentScreenId == homeScreenId)
                Application.Quit();
            else
                Back();
        }
        else if (Input.GetKeyDown(Key.B))
        {
            Back();
        }
    }
}
