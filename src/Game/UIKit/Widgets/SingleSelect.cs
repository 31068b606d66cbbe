/*
 * Keeps selectTab in step with which toggle is on. A tap or SetSelect switches a toggle on, its
 * listener calls OnToggleValueChange, and that stores the index, switches the other members off
 * and raises the event. Changes the group makes itself run under ignoreEvent, so they do not
 * return as selections. Awake sets up the listed toggles and then runs queued calls; Start makes
 * the first selection unless SetSelect has already run.
 */
using Engine.Core;
using Engine.UI;
using Engine.UI.Widgets;

namespace Zop.UIKit;

/// <summary>
/// Turns an ordered list of toggles into a radio group: at most one is on, the selected index is known
/// (-1 for none) and every change of selection is raised once through <see cref="onSelectChange"/>.
/// Selections asked for before the group exists are queued and run, in order, when it is created.
/// </summary>
public class SingleSelect : Component
{
    /// <summary>The members in index order (a template may list them).</summary>
    public List<Toggle> togglesList = [];

    /// <summary>The index selected before the first frame; negative means the first available toggle.</summary>
    public int startSelect = -1;

    public bool useStartSelect = true;

    private int selectTab = -1;
    private bool isInited;
    private bool ignoreEvent;
    /// <summary>
    /// Set by any SetSelect that runs after set-up, even a refused or clearing one, so Start does
    /// not override an earlier request.
    /// </summary>
    private bool disableStart;
    private readonly Queue<Action> actions = new();
    private SelectChangeEvent m_OnSelectChange = new();

    public SelectChangeEvent onSelectChange
    {
        get => m_OnSelectChange;
        set => m_OnSelectChange = value ?? new SelectChangeEvent();
    }

    public int Count => togglesList.Count;

    /// <summary>
    /// Before Awake the toggle is only listed, and Awake sets it up with the rest.
    /// </summary>
    public int AddSelect(Toggle toggle)
    {
        ArgumentNullException.ThrowIfNull(toggle);
        int index = togglesList.Count;
        togglesList.Add(toggle);
        if (isInited)
        {
            SetupToggle(toggle, index);
        }

        return index;
    }

    /// <summary>
    /// False means the index is past the end or its toggle is gone or not interactable. A queued
    /// call returns true before its outcome is known.
    /// </summary>
    public bool SetSelect(int index)
    {
        if (!isInited)
        {
            actions.Enqueue(() => SetSelect(index));
            return true;
        }

        disableStart = true;
        if (index == selectTab)
        {
            return true;
        }

        if (index >= 0)
        {
            if (index >= Count || !Exists(togglesList[index]) || !togglesList[index].IsInteractable())
            {
                return false;
            }

            Toggle toggle = togglesList[index];
            Switch(toggle, false);

            // Switching off first makes the change report even when the toggle was already on.
            toggle.IsOn = true;
            return true;
        }

        if (selectTab >= 0)
        {
            Toggle selected = togglesList[selectTab];
            if (!Exists(selected))
            {
                return true;
            }

            Switch(selected, false);
            selectTab = -1;
            m_OnSelectChange.Invoke(index);
        }

        return true;
    }

    public void ClearSelect()
    {
        // Deselecting comes first because it looks the selected toggle up in the list.
        SetSelect(-1);
        togglesList.Clear();
    }

    public Toggle? GetSelect(int index) => index >= 0 && index < Count ? togglesList[index] : null;

    public int GetSelectTab() => selectTab;

    public void SetEnable(int index, bool enable)
    {
        if (index < 0 || index >= Count)
        {
            return;
        }

        togglesList[index].Interactable = enable;
        // Disabling the selected toggle moves the selection to the first available one, or to
        // none. Enabling one while nothing is selected also selects the first available.
        if ((index == selectTab && !enable) || (selectTab == -1 && enable))
        {
            SetSelect(FindAvailable());
        }
    }

    public void RemoveSelect(Toggle toggle)
    {
        int i = togglesList.IndexOf(toggle);
        if (i < 0)
        {
            return;
        }

        int s = selectTab;
        int next;
        bool raise;
        Toggle? chosen = null;
        if (i == s)
        {
            raise = true;
            if (i + 1 < Count)
            {
                chosen = togglesList[i + 1];
                // The index after removal: with A, B, C and B selected, removing B chooses C,
                // which slides from 2 to 1. With C selected, removing C chooses B, which stays at
                // 1.
                next = i;
            }
            else if (i > 0)
            {
                chosen = togglesList[i - 1];
                next = i - 1;
            }
            else
            {
                next = -1;
            }

            if (chosen is not null && !(Exists(chosen) && chosen.IsInteractable()))
            {
                // Only this one neighbour is tried; if it is unavailable, the selection becomes
                // none.
                chosen = null;
                next = -1;
            }
        }
        else if (s >= 0 && i < s)
        {
            raise = true;
            // The same toggle stays on but its index drops: removing 0 while 2 is selected reports
            // 1.
            next = s - 1;
        }
        else
        {
            raise = false;
            next = s;
        }

        if (i == s)
        {
            Switch(toggle, false);
            if (chosen is not null)
            {
                Switch(chosen, true);
            }
        }

        togglesList.RemoveAt(i);
        // The listeners find their toggle through this index and ignore a mismatch, so members
        // that moved down must be renumbered.
        for (int k = 0; k < togglesList.Count; k++)
        {
            if (Exists(togglesList[k]) && togglesList[k].GetComponent<SingleSelectIndexData>() is { } tag)
            {
                tag.Index = k;
            }
        }

        selectTab = next;
        // Raised last, so listeners see the shortened list and the new index.
        if (raise)
        {
            m_OnSelectChange.Invoke(next);
        }
    }

    protected override void Awake()
    {
        selectTab = -1;
        for (int i = 0; i < togglesList.Count; i++)
        {
            SetupToggle(togglesList[i], i);
        }

        // Must precede the loop: a queued SetSelect would otherwise queue itself again without
        // end.
        isInited = true;
        while (actions.Count > 0)
        {
            actions.Dequeue()();
        }
    }

    protected override void Start()
    {
        if (!disableStart && useStartSelect)
        {
            SetSelect(startSelect < 0 ? FindAvailable() : startSelect);
        }
    }

    private void SetupToggle(Toggle toggle, int index)
    {
        if (!Exists(toggle))
        {
            return;
        }

        SingleSelectIndexData tag = toggle.GetComponent<SingleSelectIndexData>() ?? toggle.Owner.AddComponent<SingleSelectIndexData>();
        tag.Index = index;
        toggle.Interactable = true;
        // Switched off before the listener is attached, so a toggle that a template left on does
        // not report a selection.
        toggle.IsOn = false;
        toggle.OnValueChanged.AddListener(value =>
        {
            // A toggle taken out of the group keeps its tag and this listener; only members react.
            if (toggle.GetComponent<SingleSelectIndexData>() is { } t && t.Index >= 0 && t.Index < togglesList.Count
                && ReferenceEquals(togglesList[t.Index], toggle))
            {
                OnToggleValueChange(t.Index, value);
            }
        });
    }

    private void OnToggleValueChange(int tag, bool value)
    {
        if (ignoreEvent)
        {
            return;
        }

        if (!value)
        {
            if (selectTab >= 0 && tag >= 0 && tag < Count)
            {
                // The selected toggle cannot be switched off by tapping it.
                Switch(togglesList[tag], true);
            }

            return;
        }

        if (tag == selectTab)
        {
            return;
        }

        selectTab = tag;
        // Without the flag, each toggle switched off here would be switched straight back on by
        // the branch above.
        ignoreEvent = true;
        for (int i = 0; i < togglesList.Count; i++)
        {
            if (i != tag && Exists(togglesList[i]))
            {
                togglesList[i].IsOn = false;
            }
        }

        ignoreEvent = false;
        m_OnSelectChange.Invoke(tag);
    }

    private int FindAvailable()
    {
        for (int i = 0; i < togglesList.Count; i++)
        {
            if (Exists(togglesList[i]) && togglesList[i].Interactable)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>
    /// Changes a toggle without the group reacting. The finally block keeps an exception from
    /// leaving the group deaf. The flag is cleared, not restored, so do not call this where it must
    /// stay set.
    /// </summary>
    private void Switch(Toggle toggle, bool on)
    {
        ignoreEvent = true;
        try
        {
            toggle.IsOn = on;
        }
        finally
        {
            ignoreEvent = false;
        }
    }

    private static bool Exists(Toggle? toggle) => Alive(toggle) && SceneObject.Alive(toggle!.Owner);

    /// <summary>A toggle's position in its group, so its own value change names it without a search.</summary>
    public class SingleSelectIndexData : Component
    {
        public int Index { get; set; }
    }
}
