using Engine.Core;

namespace Zop.UIKit;

/// <summary>
/// Shows at most one of an ordered list of pages. When a template configures listeners on
/// <see cref="onPageInit"/> or <see cref="onPageChange"/>, those take over what happens to the pages and
/// the selector only keeps the index. Selections asked for before it exists are queued.
/// </summary>
public class PageSelecter : Component
{
    /// <summary>The pages in index order (a template lists them).</summary>
    public List<SceneObject> pageList = [];

    private readonly Queue<Action> actions = new();
    private int selectPage = -1;
    private bool isInited;
    private PageInitEvent m_OnPageInit = new();
    private PageChangeEvent m_OnPageChange = new();

    public PageInitEvent onPageInit
    {
        get => m_OnPageInit;
        set => m_OnPageInit = value ?? new PageInitEvent();
    }

    public PageChangeEvent onPageChange
    {
        get => m_OnPageChange;
        set => m_OnPageChange = value ?? new PageChangeEvent();
    }

    public int GetSelectPage() => selectPage;

    public void SetSelectPage(int page)
    {
        if (!isInited)
        {
            actions.Enqueue(() => SetSelectPage(page));
            return;
        }

        if (page == selectPage)
        {
            return;
        }

        if (page < 0)
        {
            page = -1;
        }
        else if (page >= pageList.Count)
        {
            return;
        }

        int previous = selectPage;
        selectPage = page;
        ChangePage(previous, page);
    }

    public void AddPage(SceneObject page)
    {
        pageList.Add(page);
        if (isInited)
        {
            InitPage(pageList.Count - 1);
        }
    }

    protected override void Awake()
    {
        for (int i = 0; i < pageList.Count; i++)
        {
            InitPage(i);
        }

        isInited = true;
        SetSelectPage(-1);

        while (actions.Count > 0)
        {
            actions.Dequeue()();
        }
    }

    private SceneObject? PageAt(int index) => index >= 0 && index < pageList.Count && SceneObject.Alive(pageList[index]) ? pageList[index] : null;

    private void InitPage(int index)
    {
        SceneObject? page = PageAt(index);
        if (m_OnPageInit.ConfiguredListenerCount > 0)
        {
            m_OnPageInit.Invoke(new PageInitEvent.Args(page, index));
        }
        else
        {
            page?.SetActive(false);
        }
    }

    private void ChangePage(int previous, int current)
    {
        SceneObject? from = PageAt(previous);
        SceneObject? to = PageAt(current);
        if (m_OnPageChange.ConfiguredListenerCount > 0)
        {
            m_OnPageChange.Invoke(new PageChangeEvent.Args(from, to, previous, current));
            return;
        }

        from?.SetActive(false);
        if (to is not null)
        {
            // Off and on again, so the page's own enable-time behaviour runs even when it was shown.
            to.SetActive(false);
            to.SetActive(true);
        }
    }
}
