using Volleyfall.Engine.Core;
using Volleyfall.services;

namespace Volleyfall.framework;

/// <summary>Base of scene controllers: the deferred action helper, and a localisation provider that provides nothing.</summary>
public abstract class BaseController : Component, ILocalizationParamsProvider
{
    public Coroutine ExecuteAfterTime(float time, Action task) => StartCoroutine(Utilities.AfterTime(time, task));

    protected override void OnEnable()
    {
        LocalizationManager.RegisterParamsProvider(this);
        LocalizationManager.LocalizeAll();
    }

    protected override void OnDisable() => LocalizationManager.UnregisterParamsProvider(this);

    public virtual string? GetParameterValue(string paramName) => null;
}
