/// <summary>The competitions; a row's click raises <see cref="OnSelect"/> with its label.</summary>
public sealed class MasterChefCompetitionList : UIListBase<MasterChefCompetitionEntry>
{
    public event Action<string>? OnSelect;

    internal void Select(string label) => OnSelect?.Invoke(label);
}
