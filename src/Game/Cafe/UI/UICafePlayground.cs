/*
 * Gives the café's logic indexed access to the floor's shelves and tables, and to the areas
 * customers walk between. Awake hides the shelves and ties each one's add-food event to AddFood,
 * which passes the slot index to the callback stored by Setup. SetShelfMax and SetTableMax decide
 * how many slots are active, while SetShelf and SetTabel fill one slot.
 */
using Engine.Core;
using Engine.Sprites;
using Engine.UI;

/// <summary>
/// The café floor view: shelf slots, tables, the anchors of the customers' walks and the effects' targets. Shelf
/// slots stay hidden until the shop model says how many there are.
/// </summary>
public sealed class UICafePlayground : Component
{
    public List<UICafeTable> tables = [];
    public List<UIShelf> shelf = [];
    public SceneObject? customerParent;
    public List<RectTransform> hidePosition = [];
    public RectTransform? frontCafeArea;
    public RectTransform? insideCafeArea;
    public List<RectTransform> tableArea = [];
    public RectTransform? expPosition;
    public RectTransform? coinCafePosition;

    /// <summary>Where the figures' balloons, tap areas and labels live, drawn over the floor and its figures.</summary>
    public RectTransform? figureLayer;

    private Action<int>? onAddFoodCallback;

    /// <summary>
    /// Created on the first read and kept in the field, unless a parent was assigned beforehand;
    /// OnDestroy destroys it in either case.
    /// </summary>
    public SceneObject CustomerParent => customerParent ??= new SceneObject("CustomerParent");

    /// <summary>
    /// Every read builds a new list with new wrappers, so a caller that loops should keep the
    /// result.
    /// </summary>
    public IReadOnlyList<ICafeLayoutRect> HidePosition => [.. hidePosition.Select(r => new CafeRectArea(r))];

    /// <summary>
    /// An unassigned area falls back to the rectangle of this component's own object.
    /// </summary>
    public ICafeLayoutRect FrontCafeArea => new CafeRectArea(frontCafeArea ?? Transform.Owner.GetComponent<RectTransform>()!);

    public ICafeLayoutRect InsideCafeArea => new CafeRectArea(insideCafeArea ?? Transform.Owner.GetComponent<RectTransform>()!);

    public IReadOnlyList<ICafeLayoutRect> TableArea => [.. tableArea.Select(r => new CafeRectArea(r))];

    public IReadOnlyList<RectTransform> TableAreaRects => tableArea;

    public RectTransform? ExpEffectPosition => expPosition;

    public RectTransform? CoinEffectPosition => coinCafePosition;

    public SceneObject FigureLayer => figureLayer?.Owner ?? Owner;

    public void Setup(Param param) => onAddFoodCallback = param?.OnAddFoodCallback;

    /// <summary>
    /// Slots below n are shown and the rest hidden: with 5 shelves, 3 shows slots 0 to 2, 0 hides
    /// all, and 8 shows all five.
    /// </summary>
    public void SetShelfMax(int n)
    {
        for (int i = 0; i < shelf.Count; i++)
        {
            shelf[i]?.Owner.SetActive(i < n);
        }
    }

    public void SetShelf(int slot, Sprite? sprite, string foodName, int remaining, int booking, int bookingServe)
    {
        // A slot outside the list, or one with no shelf in it, is ignored without an error.
        if (slot >= 0 && slot < shelf.Count && shelf[slot] is { } s)
        {
            s.SetFood(sprite, foodName, remaining, booking, bookingServe);
        }
    }

    /// <summary>
    /// Awake does not hide the tables as it does the shelves, so they keep their scene state until
    /// this call.
    /// </summary>
    public void SetTableMax(int n)
    {
        for (int i = 0; i < tables.Count; i++)
        {
            tables[i]?.Owner.SetActive(i < n);
        }
    }

    public void SetTabel(int slot, Sprite? sprite, string foodName)
    {
        if (slot >= 0 && slot < tables.Count && tables[slot] is { } t)
        {
            t.SetFood(sprite, foodName);
        }
    }

    public void ShowDebug(bool show)
    {
        foreach (UIShelf s in shelf)
        {
            s?.ShowDebugValue(show);
        }
    }

    public void AddFood(int slot) => onAddFoodCallback?.Invoke(slot);

    protected override void Awake()
    {
        for (int i = 0; i < shelf.Count; i++)
        {
            if (shelf[i] is { } s)
            {
                // A copy per pass is needed because the lambda captures the variable: with i
                // itself, every shelf would report shelf.Count after the loop.
                int slot = i;
                s.OnAddFoodEvent += () => AddFood(slot);
                s.Owner.SetActive(false);
            }
        }
    }

    protected override void OnDestroy()
    {
        // Reads the field because the property would create a parent merely to destroy it.
        if (customerParent is { } parent && SceneObject.Alive(parent))
        {
            parent.Destroy();
        }
    }

    public sealed record Param(Action<int>? OnAddFoodCallback);
}
