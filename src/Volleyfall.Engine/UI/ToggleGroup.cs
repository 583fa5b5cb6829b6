using Volleyfall.Engine.Core;

namespace Volleyfall.Engine.UI;

/// <summary>Keeps at most one of its toggles on (exactly one unless <see cref="AllowSwitchOff"/>).</summary>
public sealed class ToggleGroup : Component
{
    private readonly List<Toggle> toggles = new();

    /// <summary>Lets the on toggle be turned off, leaving none on.</summary>
    public bool AllowSwitchOff { get; set; }

    public IReadOnlyList<Toggle> Toggles => toggles;

    /// <summary>The toggle that is on, if any.</summary>
    public Toggle? ActiveToggle
    {
        get
        {
            for (int i = 0; i < toggles.Count; i++)
            {
                if (toggles[i].IsOn && toggles[i].IsActiveAndEnabled)
                    return toggles[i];
            }
            return null;
        }
    }

    internal void Register(Toggle t)
    {
        if (!toggles.Contains(t))
            toggles.Add(t);
    }

    internal void Unregister(Toggle t) => toggles.Remove(t);

    /// <summary>Turns the others off (with their change events) after <paramref name="on"/> was switched on.</summary>
    internal void NotifyOn(Toggle on)
    {
        for (int i = 0; i < toggles.Count; i++)
        {
            if (toggles[i] != on && toggles[i].IsOn)
                toggles[i].SwitchOffForGroup();
        }
    }

    public void SetAllTogglesOff()
    {
        bool allow = AllowSwitchOff;
        AllowSwitchOff = true;
        for (int i = 0; i < toggles.Count; i++)
            toggles[i].IsOn = false;
        AllowSwitchOff = allow;
    }
}
