using Volleyfall.Engine.Core;
using Volleyfall.Engine.UI;

namespace Volleyfall.menus;

/// <summary>
/// The shop's tab bar: one tab button and one panel per category. It holds the active index, switches to a tab
/// (every tab button on show) or shows one tab alone (the other buttons hidden, as the action menu opens it).
/// </summary>
public sealed class ShopTabBar : Component
{
    /// <summary>The tab buttons, by category index.</summary>
    public List<Button> tabs = new();

    /// <summary>The content panels, by category index.</summary>
    public List<GameObject> panels = new();

    /// <summary>Tints of the active and the other tab buttons.</summary>
    public Color activeColor = Color.White;
    public Color idleColor = new(0.7f, 0.7f, 0.75f, 1f);

    public int activeIndex;

    /// <summary>Called with the index whenever a tab is switched to (the screen's <c>onTabSelected</c>).</summary>
    public Action<int>? onTabSelected;

    private bool bound;

    protected override void Start() => Bind();

    private void Bind()
    {
        if (bound)
            return;
        bound = true;
        for (int i = 0; i < tabs.Count; i++)
        {
            int index = i;
            tabs[i].OnClick.AddListener(() => SwitchTo(index));
        }
    }

    public void HideAllPanels()
    {
        foreach (var panel in panels)
        {
            if (panel)
                panel.SetActive(false);
        }
    }

    /// <summary>Shows every tab button and the panel of <paramref name="index"/>.</summary>
    public void SwitchTo(int index) => Select(index, alone: false);

    /// <summary>Shows only the tab button and the panel of <paramref name="index"/>.</summary>
    public void ShowOnly(int index) => Select(index, alone: true);

    private void Select(int index, bool alone)
    {
        Bind();
        if ((uint)index >= (uint)panels.Count)
            return;
        activeIndex = index;
        for (int i = 0; i < panels.Count; i++)
        {
            if (panels[i])
                panels[i].SetActive(i == index);
        }
        for (int i = 0; i < tabs.Count; i++)
        {
            if (!tabs[i])
                continue;
            tabs[i].GameObject.SetActive(!alone || i == index);
            tabs[i].SetBaseColor(i == index ? activeColor : idleColor);
        }
        onTabSelected?.Invoke(index);
    }
}
