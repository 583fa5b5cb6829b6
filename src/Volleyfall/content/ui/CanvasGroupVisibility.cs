using Volleyfall.Engine.Core;
using Volleyfall.Engine.UI;
using Volleyfall.framework;

namespace Volleyfall.Content.Ui;

/// <summary>Pool visibility through a canvas group: a pooled UI object stays active and only turns transparent and deaf.</summary>
public sealed class CanvasGroupVisibility(CanvasGroup group) : IPoolVisibility
{
    public CanvasGroup Group { get; } = group;

    /// <summary>The object's own canvas group, or a new one.</summary>
    public static IPoolVisibility For(GameObject go) => new CanvasGroupVisibility(go.GetComponent<CanvasGroup>() ?? go.AddComponent<CanvasGroup>());

    public void SetPoolVisible(bool visible)
    {
        Group.Alpha = visible ? 1f : 0f;
        Group.Interactable = visible;
        Group.BlocksRaycasts = visible;
    }
}
