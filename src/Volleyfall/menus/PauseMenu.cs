using Volleyfall.Engine.Audio;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Hosting;
using Volleyfall.Engine.UI;
using Volleyfall.framework;

namespace Volleyfall.menus;

/// <summary>
/// Escape with no popup open (or the pad's start button, or the window losing the focus) stops the game —
/// time, sound and the gameplay input — under a card with Resume, Settings and Quit. Escape again, Resume, or a
/// tap beside the card continues; Quit saves and leaves.
/// </summary>
public sealed class PauseMenu : Popup, IPauseScreen
{
    public const string PopupId = "pause";
    public const string LogTag = "PauseMenu";

    public Button? btnResume;
    public Button? btnSettings;
    public Button? btnQuit;
    /// <summary>The dim backdrop: a tap beside the card resumes.</summary>
    public Button? btnBackdrop;

    private float resumeTimeScale = 1f;
    private bool paused;

    public bool IsOpen => paused;

    protected override void Awake()
    {
        GameObject.World.SetService(this);
        GameObject.World.SetService<IPauseScreen>(this);
    }

    protected override void Start()
    {
        btnResume?.OnClick.AddListener(Resume);
        btnBackdrop?.OnClick.AddListener(Resume);
        btnSettings?.OnClick.AddListener(() => PopupManager.Instance?.Show(SettingsPopup.PopupId));
        btnQuit?.OnClick.AddListener(Quit);
    }

    public void Pause()
    {
        if (paused)
            return;
        paused = true;
        resumeTimeScale = Time.TimeScale;
        Time.TimeScale = 0f;
        if (GameObject.World.GetService<AudioSystem>() is { } audio)
            audio.Suspended = true;
        Log.Info(LogTag, "Paused.");
        PopupManager.Instance!.Show(PopupId);
    }

    public void Resume()
    {
        if (!paused)
            return;
        if (state is State.Showing or State.Shown)
            Hide(true);
        else
            Release();
    }

    public void Quit()
    {
        Log.Info(LogTag, "Quit from the pause menu.");
        SaveManager.Instance?.Save();
        Application.Quit();
    }

    /// <summary>The card is on its way out: the game runs again.</summary>
    public override void OnHiding()
    {
        base.OnHiding();
        Release();
    }

    private void Release()
    {
        if (!paused)
            return;
        paused = false;
        Time.TimeScale = resumeTimeScale;
        if (GameObject.World.GetService<AudioSystem>() is { } audio)
            audio.Suspended = false;
        Log.Info(LogTag, "Resumed.");
    }

    protected override void LateUpdate()
    {
        // Whatever sets the time scale while we stand still (a slow motion running out on real time) sets it for
        // after the pause, not now.
        if (paused && Time.TimeScale != 0f)
        {
            resumeTimeScale = Time.TimeScale;
            Time.TimeScale = 0f;
        }
    }
}
