using System.Collections;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.UI;
using Volleyfall.framework;
using Volleyfall.services;

namespace Volleyfall.game;

/// <summary>The splash scene: loads the main scene in the background behind a progress bar that only moves forward.</summary>
public sealed class SplashController : Component, ILocalizationParamsProvider
{
    public const string ProductName = "Volleyfall";

    public Slider? progressSlider;
    public ITextTarget? txtApp;

    /// <summary>The scene the splash leads to.</summary>
    public string sceneToLoad = "MainScene";

    protected override void OnEnable()
    {
        LocalizationManager.RegisterParamsProvider(this);
        LocalizationManager.LocalizeAll();
    }

    protected override void OnDisable() => LocalizationManager.UnregisterParamsProvider(this);

    protected override void Start()
    {
        if (txtApp is not null)
            txtApp.Text = ProductName;
        changeScene();
    }

    public void changeScene() => StartCoroutine(LoadMyLevel(sceneToLoad));

    public void stopSplash() => changeScene();

    public string? GetParameterValue(string paramName) => null;

    /// <summary>Loads <paramref name="levelName"/> in the background, logging and showing a progress that creeps towards 1.</summary>
    public IEnumerator LoadMyLevel(string levelName)
    {
        var op = GameObject.World.Scenes.LoadSceneAsync(levelName);
        op.AllowSceneActivation = true;
        // The new scene replaces this one (and this routine with it), so the completion line hangs on the load itself.
        op.Completed += _ => Log.Info("<Loading Complete : " + levelName + " : 100>");
        float p = 0.25f;
        while (!op.IsDone)
        {
            p += (1f - p) * 0.05f;
            Log.Info("<Loading Scene : " + levelName + " : " + Percent(p) + ">");
            if (progressSlider is not null && progressSlider && p > progressSlider.Value)
                progressSlider.Value = p;
            yield return null;
        }
    }

    /// <summary>Whole percent, rounded down: a load that is not finished never reads 100.</summary>
    public static int Percent(float p) => Math.Min(99, (int)MathF.Floor(p * 100f));

    public void LoadScene(string levelName) => StartCoroutine(LoadSceneNextFrame(levelName));

    private IEnumerator LoadSceneNextFrame(string levelName)
    {
        yield return null;
        GameObject.World.Scenes.LoadScene(levelName);
    }

    /// <summary>
    /// Loads a scene while this component rests. Scenes here replace each other (there are no additive loads),
    /// so the new scene becomes the active one as soon as it is built.
    /// </summary>
    public void LoadLevel(string levelName)
    {
        Enabled = false;
        var op = GameObject.World.Scenes.LoadSceneAsync(levelName);
        op.Completed += _ =>
        {
            if (this)
                Enabled = true;
        };
    }

    public Coroutine ExecuteAfterTime(float time, Action task) => Utilities.ExecuteAfterTime(this, time, task);
}
