using Engine.UI.Widgets;

/// <summary>The promotion dialog of the maker's other game: one visit button; visiting leaves it open.</summary>
public sealed class UIDialogKelporaPromote : CloseUIEvent
{
    public Button? visitKelporaButton;

    public void Setup(Action? onVisitKelpora) => visitKelporaButton?.OnClick.AddListener(() => onVisitKelpora?.Invoke());
}
