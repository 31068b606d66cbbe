using Engine.Core;
using Zop.UIKit;

/// <summary>A grade badge: one page of the page selector beside it per grade.</summary>
public class UIGrade : Component
{
    public enum Grade
    {
        N = 0,
        R = 1,
        SR = 2,
        SSR = 3,
    }

    public Grade grade;

    private PageSelecter? page;

    public void SetGrade(Grade grade)
    {
        this.grade = grade;
        page?.SetSelectPage((int)grade);
    }

    protected override void Awake()
    {
        page = GetComponent<PageSelecter>();
        page?.SetSelectPage((int)grade);
    }
}
