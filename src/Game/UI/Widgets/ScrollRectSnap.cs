/*
 * Slides a panel so that one of its pages sits at the centre, with dots and buttons following.
 * Setup must run first: it lays out the pages and fills the lists that the rest reads. Each frame
 * Update advances the automatic slide, wraps far pages round, picks the nearest page when the
 * panel is settled or dragged, then eases the panel and refreshes the buttons. The buttons and the
 * slide choose a page through MoveTo, which suspends the nearest-page search until Ease reports
 * arrival.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Engine.UI.Widgets;
using Zop.Localization;

/// <summary>
/// Turns a horizontal scroll view of pages into a carousel: pages side by side, eased snapping to one page, a lit
/// dot per page, an automatic slide after a pause, an endless row, and next, previous and confirm buttons; once the
/// last page was reached the confirm button closes the window. Fewer than two pages or no dots are shown as they
/// are: nothing slides and no dot lights.
/// </summary>
public class ScrollRectSnap : Component
{
    public CloseUIEvent? parent;
    public RectTransform? panel;
    public SceneObject? bulletParent;
    public Button? nextBtn;
    public Button? previousBtn;
    public Button? confirmBtn;
    public RectTransform? center;
    public float lerpSpeed = 10f;
    public int countdown = 3;
    public float reposition = 22f;
    public bool autoSetup = true;
    public bool autoSlide = true;
    public bool loop = true;

    private readonly List<RectTransform> images = [];
    private readonly List<SceneObject?> bullets = [];
    private float[] distance = [];
    private float[] distReposition = [];
    private bool dragging;
    /// <summary>
    /// Spacing of the first two pages in whole units, taken as the spacing of the entire row.
    /// </summary>
    private int imgDistance;
    private int minImageNum;
    private int imgCount;
    private int currentIndex;
    /// <summary>
    /// True once the panel has settled; false during a drag or a move to a chosen page, which also
    /// holds the automatic slide.
    /// </summary>
    private bool targetNearestImg = true;
    private float time;
    private bool active_button;
    /// <summary>
    /// Latched when the last page is first reached, so the confirm button is switched over only
    /// once.
    /// </summary>
    private bool is_end;
    private Action? endCallback;

    /// <summary>The page the panel eases to.</summary>
    public int Target => minImageNum;

    /// <summary>The page whose dot is lit.</summary>
    public int CurrentIndex => currentIndex;

    public void Setup()
    {
        images.Clear();
        bullets.Clear();
        if (panel is not null)
        {
            float x = 0f;
            foreach (SceneObject child in panel.Owner.Children)
            {
                RectTransform rt = RectTransform.Of(child);
                Vector3 p = rt.LocalPosition;
                if (images.Count > 0)
                {
                    // Each page after the first is offset by its own width, so even spacing relies
                    // on equal widths: three pages 300 wide land at 0, 300 and 600.
                    x += rt.Rect.Width;
                }

                rt.LocalPosition = new Vector3(x, p.Y, 0f);
                images.Add(rt);
            }
        }

        if (bulletParent is not null)
        {
            foreach (SceneObject dot in bulletParent.Children)
            {
                // A missing "Select" child is kept as null so that dot indexes still match page
                // indexes.
                bullets.Add(dot.FindChild("Select"));
            }
        }

        imgCount = images.Count;
        distance = new float[imgCount];
        distReposition = new float[imgCount];
        imgDistance = imgCount >= 2 ? (int)MathF.Abs(images[1].AnchoredPosition.X - images[0].AnchoredPosition.X) : 0;
        // No page has index -1, so LightDot(0) gets past its early return and sets every dot.
        currentIndex = -1;
        LightDot(0);
        nextBtn?.OnClick.AddListener(Next);
        previousBtn?.OnClick.AddListener(Previous);
        // Until the last page has been reached, confirm acts as another next button.
        endCallback = Next;
    }

    public void StartDrag()
    {
        // Stops the automatic slide; Update still tracks the nearest page through the dragging
        // flag, so on release the panel eases to the last one found.
        targetNearestImg = false;
        dragging = true;
        time = 0f;
    }

    public void EndDrag() => dragging = false;

    public void Next()
    {
        if (imgCount == 0)
        {
            return;
        }

        int n = minImageNum + 1;
        if (n < imgCount)
        {
            if (n == imgCount - 1)
            {
                SetInteractable(nextBtn, false);
            }

            SetInteractable(previousBtn, true);
        }
        else
        {
            // Past the last page the row starts again at page 0; Previous has no such wrap and
            // stays on page 0.
            n = 0;
        }

        MoveTo(n);
    }

    public void Previous()
    {
        if (imgCount == 0)
        {
            return;
        }

        int n = minImageNum;
        if (n > 0)
        {
            if (n == 1)
            {
                SetInteractable(previousBtn, false);
            }

            SetInteractable(nextBtn, true);
            n--;
        }

        MoveTo(n);
    }

    /// <summary>
    /// The callback is looked up at each click, so replacing endCallback later needs no new
    /// listener.
    /// </summary>
    protected override void Awake() => confirmBtn?.OnClick.AddListener(() => endCallback?.Invoke());

    protected override void Start()
    {
        if (autoSetup)
        {
            Setup();
        }
    }

    protected override void Update()
    {
        // Without pages, distance is empty and Min below would throw.
        if (panel is null || imgCount == 0)
        {
            return;
        }

        float dt = World.Time.DeltaTime;
        if (autoSlide && imgCount >= 2 && targetNearestImg)
        {
            // Time counts only while settled, so the pause starts after arrival rather than when
            // the move begins.
            if (time < countdown)
            {
                time += dt;
            }
            else
            {
                time = 0f;
                MoveTo(minImageNum + 1 < imgCount ? minImageNum + 1 : 0);
            }
        }

        float centerX = center is null ? 0f : center.Transform.Position.X;
        for (int i = 0; i < imgCount; i++)
        {
            distReposition[i] = centerX - images[i].Transform.Position.X;
            distance[i] = MathF.Abs(distReposition[i]);
            if (loop && imgCount >= 2)
            {
                // One whole row: 3 pages spaced 300 give 900. A page more than reposition left of
                // the centre jumps to the right end, and the reverse, so moving from the last page
                // to page 0 can carry on in the same direction.
                float shift = imgCount * imgDistance;
                if (distReposition[i] > reposition)
                {
                    images[i].AnchoredPosition += new Vector2(shift, 0f);
                }
                else if (distReposition[i] < -reposition)
                {
                    images[i].AnchoredPosition -= new Vector2(shift, 0f);
                }
            }
        }

        if (targetNearestImg || dragging)
        {
            float min = distance.Min();
            // On a tie the lowest index wins.
            int nearest = Array.IndexOf(distance, min);
            minImageNum = nearest;
            LightDot(nearest);
        }

        if (dragging)
        {
            return;
        }

        // The panel moves opposite to the page: a page at 600 needs the panel at -600.
        Ease(-images[minImageNum].AnchoredPosition.X, dt);
        UpdateButtons();
    }

    private void UpdateButtons()
    {
        if (confirmBtn is null || previousBtn is null)
        {
            return;
        }

        // Going back to earlier pages does not undo this: confirm keeps closing the window.
        if (minImageNum == imgCount - 1 && !is_end)
        {
            is_end = true;
            SetInteractable(nextBtn, false);
            if (confirmBtn.Owner.FindChild("Text")?.GetComponent<Text>() is { } label)
            {
                label.Value = LocalizedTextCenter.GetText("DialogButtonConfirm", null);
            }

            endCallback = Close;
        }
        else if (minImageNum == 0)
        {
            SetInteractable(previousBtn, false);
        }
        else if (minImageNum != imgCount - 1)
        {
            SetInteractable(nextBtn, true);
            SetInteractable(previousBtn, true);
        }
    }

    private void Ease(float target, float dt)
    {
        Vector2 p = panel!.AnchoredPosition;
        // With lerpSpeed 10 and a 0.02 s frame, a fifth of the gap is covered; the clamp keeps a
        // long frame from overshooting.
        float t = Math.Clamp(dt * lerpSpeed, 0f, 1f);
        float x = p.X + ((target - p.X) * t);
        // Easing by fractions only creeps closer, so the last 5 units are jumped to let the move
        // finish.
        if (MathF.Abs(target - x) < 5f)
        {
            x = target;
        }

        float ax = MathF.Abs(x);
        float at = MathF.Abs(target);
        if (ax >= at - 1f && ax <= at + 1f)
        {
            targetNearestImg = true;
        }

        panel.AnchoredPosition = new Vector2(x, p.Y);
    }

    private void MoveTo(int page)
    {
        // Otherwise the next nearest-page search would pick the page being left and cancel the
        // move.
        targetNearestImg = false;
        minImageNum = page;
        LightDot(page);
    }

    private void LightDot(int index)
    {
        if (index == currentIndex)
        {
            return;
        }

        currentIndex = index;
        for (int i = 0; i < bullets.Count; i++)
        {
            bullets[i]?.SetActive(i == index);
        }
    }

    private void Close()
    {
        // Further clicks on confirm must not ask the parent to close again.
        if (active_button)
        {
            return;
        }

        active_button = true;
        parent?.DoClose();
    }

    private static void SetInteractable(Button? button, bool value)
    {
        if (Alive(button))
        {
            button!.Interactable = value;
        }
    }
}
