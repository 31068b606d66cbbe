/*
 * Holds the toggles that register themselves and enforces exclusivity together with Toggle.Set. A
 * toggle going on calls NotifyToggleOn, which switches the others off through their own setters,
 * so Toggle.Set runs again for each of them. That works because the caller is already on by then:
 * the others see a lit toggle in AnyTogglesOn and accept going off.
 */
using Engine.Core;

namespace Engine.UI.Widgets;

/// <summary>Keeps at most one of its toggles on; unless switching off is allowed, one stays on.</summary>
public sealed class ToggleGroup : Component
{
    private readonly List<Toggle> toggles = [];

    public bool AllowSwitchOff { get; set; }

    public IReadOnlyList<Toggle> Toggles => toggles;

    public void RegisterToggle(Toggle toggle)
    {
        ArgumentNullException.ThrowIfNull(toggle);
        if (!toggles.Contains(toggle))
        {
            toggles.Add(toggle);
        }
    }

    public void UnregisterToggle(Toggle toggle) => toggles.Remove(toggle);

    /// <summary>Turns every other toggle of the group off.</summary>
    public void NotifyToggleOn(Toggle toggle, bool sendCallback = true)
    {
        // Iterates over a copy, since value listeners may register or unregister toggles during
        // the loop.
        foreach (Toggle t in toggles.ToArray())
        {
            if (t != toggle && t.IsAlive)
            {
                if (sendCallback)
                {
                    t.IsOn = false;
                }
                else
                {
                    t.SetIsOnWithoutNotify(false);
                }
            }
        }
    }

    public bool AnyTogglesOn() => toggles.Any(t => t.IsAlive && t.IsOn);

    /// <summary>
    /// Evaluated lazily over the live list; copy the result before changing the group's membership
    /// while looping.
    /// </summary>
    public IEnumerable<Toggle> ActiveToggles() => toggles.Where(t => t.IsAlive && t.IsOn);

    public void SetAllTogglesOff(bool sendCallback = true)
    {
        bool old = AllowSwitchOff;
        // Without this, Toggle.Set would switch the last lit toggle straight back on. The finally
        // block restores the setting even if a listener throws.
        AllowSwitchOff = true;
        try
        {
            foreach (Toggle t in toggles.ToArray())
            {
                if (sendCallback)
                {
                    t.IsOn = false;
                }
                else
                {
                    t.SetIsOnWithoutNotify(false);
                }
            }
        }
        finally
        {
            AllowSwitchOff = old;
        }
    }

    /// <summary>
    /// A clone starts with no members; toggles join it through their own OnEnable or Group setter.
    /// </summary>
    protected internal override void OnCloned(Component source) => toggles.Clear();

    // A group that may not be all off starts with its first toggle on.
    protected internal override void Start()
    {
        if (!AllowSwitchOff && !AnyTogglesOn() && toggles.FirstOrDefault(t => t.IsAlive) is { } first)
        {
            first.IsOn = true;
        }
    }
}
