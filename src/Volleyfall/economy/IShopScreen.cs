namespace Volleyfall.economy;

/// <summary>The shop screen the manager forwards its show and hide calls to.</summary>
public interface IShopScreen
{
    void Show(int categoryIndex, bool showOnlyOne, Action? completionHandler);

    void Hide(Action? completionHandler);

    /// <summary>Makes what the screen shows (its tiles) while the scene is built, so that opening it later only refreshes them.</summary>
    void Prepare();
}
