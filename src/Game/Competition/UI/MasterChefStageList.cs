/// <summary>The stages of the current competition; a row's click raises <see cref="OnSelect"/> with its server index.</summary>
public sealed class MasterChefStageList : UIListBase<(int Index, MasterChefStageEntry Stage)>
{
    public event Action<int>? OnSelect;

    internal void Select(int index) => OnSelect?.Invoke(index);
}
